#!/usr/bin/env bash
# Measures the game in the real window under Xvfb beside the empty MonoGame window (../shared/anchor, built into
# $ANCHOR_DLL), alternating the two in one run so both see the same load on a shared machine. Prints every run's
# figures and the medians. Usage: bench/window-measure.sh [rounds]   (default 5); GAME_DLL measures another build.
#   battle: the heaviest battle (stage 990, five top crew, speed 3), 1200 frames; anchor: `sprites` at the same
#           covered area (430 quads from 64 textures, 1920x1080 target, 5 reference megapixels) for 1200 frames
#   start:  the opening with the embedded service on a fresh data folder, 120 frames; anchor: `clear`, 120 frames;
#           both from the process's start (the runtime's own start included), on every core and on four (taskset)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
game=${GAME_DLL:-src/Holdout.Desktop/bin/Release/net10.0/Holdout.dll}
anchor=${ANCHOR_DLL:-/tmp/anchor/bin/Release/net10.0/Anchor.dll}
[ -f "$game" ] || { echo "build the game first: dotnet build src/Holdout.Desktop -c Release" >&2; exit 1; }
[ -f "$anchor" ] || { echo "build the anchor first (see its README) or set ANCHOR_DLL" >&2; exit 1; }
out=$(mktemp -d)
x() { ALSOFT_DRIVERS=null /usr/bin/time -f "peak-rss-kb %M cpu-s %U %S" xvfb-run -a -s "-screen 0 1280x720x24" "$@" 2>&1; }
num() { { grep -oE "$1" || true; } | head -1 | grep -oE '[0-9]+(\.[0-9]+)?' | sed -n "${2:-1}p" || true; }
median() { sort -g | awk 'NF {a[++n]=$1} END {if (!n) print "–"; else printf "%.4g\n", (n%2 ? a[(n+1)/2] : (a[n/2]+a[n/2+1])/2)}'; }
for r in $(seq 1 "$rounds"); do
  d=$(mktemp -d)
  g=$(HOLDOUT_DEV_STAGE=990 HOLDOUT_DEV_CREW=5 HOLDOUT_DEV_SPEED=3 HOLDOUT_DEV_SEED=1 HOLDOUT_DEV_PRESS_START=30 \
      x dotnet "$game" --dev --scene InGame --mute --frames 1200 --data-dir "$d")
  rm -rf "$d"
  a=$(x dotnet "$anchor" 1200 sprites 430 64 1920 1080 5)
  echo "$g" | num '[0-9.]+ fps' >> "$out/g-fps"
  echo "$g" | num 'draw calls per frame median [0-9]+, max [0-9]+' 2 >> "$out/g-calls"
  echo "$g" | num 'draw median [0-9.]+' >> "$out/g-draw"
  echo "$g" | num 'update median [0-9.]+' >> "$out/g-update"
  echo "$g" | num "rasteriser's too\) [0-9.]+" >> "$out/g-cpu"
  echo "$g" | num 'frame interval median [0-9.]+ ms, p99 [0-9.]+' 3 >> "$out/g-p99"
  echo "$g" | num 'peak-rss-kb [0-9]+' | awk '{print $1/1024}' >> "$out/g-rss"
  echo "$g" | num "at most [0-9.]+ ms in one frame \(frame" >> "$out/g-jit"
  echo "$g" | num "methods in [0-9.]+ ms in the first 60, at most [0-9.]+ ms in one frame" 3 >> "$out/g-jit-first"
  echo "$g" | grep -oE 'cpu-s [0-9.]+ [0-9.]+' | awk '{print ($2+$3)*1000/1200}' >> "$out/g-cpu-run"
  echo "$a" | grep -oE '[0-9]+ draws in [0-9]+ ms' | awk '{print $1*1000/$4}' >> "$out/a-fps"
  echo "$a" | num 'peak-rss-kb [0-9]+' | awk '{print $1/1024}' >> "$out/a-rss"
  echo "$a" | grep -oE 'cpu-s [0-9.]+ [0-9.]+' | awk '{print ($2+$3)*1000/1200}' >> "$out/a-cpu"
  d=$(mktemp -d)
  s=$(x dotnet "$game" --mute --frames 120 --data-dir "$d")
  rm -rf "$d"
  c=$(x dotnet "$anchor" 120 clear)
  echo "$s" | num "the game's start, [0-9]+ ms after the process" >> "$out/g-start"
  echo "$s" | num "first frame [0-9]+ ms after the game's start" >> "$out/g-startg"
  echo "$s" | num 'peak-rss-kb [0-9]+' | awk '{print $1/1024}' >> "$out/g-start-rss"
  echo "$c" | num 'first frame [0-9]+' >> "$out/a-start"
  echo "$c" | num 'peak-rss-kb [0-9]+' | awk '{print $1/1024}' >> "$out/a-start-rss"
  d=$(mktemp -d)
  s4=$(x taskset -c 0-3 dotnet "$game" --mute --frames 120 --data-dir "$d")
  rm -rf "$d"
  c4=$(x taskset -c 0-3 dotnet "$anchor" 120 clear)
  echo "$s4" | num "the game's start, [0-9]+ ms after the process" >> "$out/g-start4"
  echo "$c4" | num 'first frame [0-9]+' >> "$out/a-start4"
  echo "round $r: battle $(tail -1 "$out/g-fps") fps, $(tail -1 "$out/g-calls") calls max, draw $(tail -1 "$out/g-draw") ms," \
       "CPU $(tail -1 "$out/g-cpu") ms/frame, peak $(tail -1 "$out/g-rss") MB | anchor $(tail -1 "$out/a-fps") fps," \
       "CPU $(tail -1 "$out/a-cpu") ms/frame (whole run), peak $(tail -1 "$out/a-rss") MB | start $(tail -1 "$out/g-start") ms" \
       "(anchor $(tail -1 "$out/a-start") ms), on 4 cores $(tail -1 "$out/g-start4") ms (anchor $(tail -1 "$out/a-start4") ms), opening peak $(tail -1 "$out/g-start-rss") MB (anchor $(tail -1 "$out/a-start-rss") MB)"
done
echo
echo "| median of $rounds rounds | game | empty window |"
echo "|---|---|---|"
echo "| heaviest battle: presented fps | $(median < "$out/g-fps") | $(median < "$out/a-fps") |"
echo "| heaviest battle: draw calls a frame (max) | $(median < "$out/g-calls") | – |"
echo "| heaviest battle: main thread, draw / update (median ms) | $(median < "$out/g-draw") / $(median < "$out/g-update") | – |"
echo "| heaviest battle: frame interval p99 (ms) | $(median < "$out/g-p99") | – |"
echo "| heaviest battle: process CPU per frame after the first second (ms) | $(median < "$out/g-cpu") | – |"
echo "| heaviest battle: process CPU of the whole run per frame (ms) | $(median < "$out/g-cpu-run") | $(median < "$out/a-cpu") |"
echo "| heaviest battle: the compiler's longest share of one frame, main thread, after the first 60 / in them (ms) | $(median < "$out/g-jit") / $(median < "$out/g-jit-first") | – |"
echo "| heaviest battle: peak RSS (MB) | $(median < "$out/g-rss") | $(median < "$out/a-rss") |"
echo "| process start to first frame (ms) | $(median < "$out/g-start") | $(median < "$out/a-start") |"
echo "| the game's own start (its Main) to first frame (ms) | $(median < "$out/g-startg") | – |"
echo "| process start to first frame on 4 cores (ms) | $(median < "$out/g-start4") | $(median < "$out/a-start4") |"
echo "| opening: peak RSS (MB) | $(median < "$out/g-start-rss") | $(median < "$out/a-start-rss") |"
rm -rf "$out"

#!/usr/bin/env bash
# The start alone, many rounds: each round starts every given build and the empty window (../shared/anchor, built
# into $ANCHOR_DLL) once on every core and once on four (taskset -c 0-3), alternating, on a fresh data folder each.
# Prints each run and the medians, with the load average at the start and the end. KEPT=1 starts each build on
# one data folder of its own, kept across the rounds (a returning player's start: the made sounds are read back),
# after one start that fills it; otherwise every start gets a fresh folder (a first start).
# Usage: [KEPT=1] bench/start-measure.sh ROUNDS GAME_DLL [GAME_DLL ...]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:?rounds}; shift
[ $# -ge 1 ] || { echo "name at least one Holdout.dll" >&2; exit 1; }
anchor=${ANCHOR_DLL:-/tmp/anchor/bin/Release/net10.0/Anchor.dll}
[ -f "$anchor" ] || { echo "build the anchor first (see its README) or set ANCHOR_DLL" >&2; exit 1; }
out=$(mktemp -d)
x() { ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x720x24" "$@" 2>&1; }
kept=${KEPT:-0}
if [ "$kept" = 1 ]; then
  i=0
  for game in "$@"; do
    i=$((i + 1)); mkdir -p "$out/data$i"
    x dotnet "$game" --mute --frames 5 --data-dir "$out/data$i" > /dev/null
  done
fi
median() { sort -g | awk 'NF {a[++n]=$1} END {if (!n) print "–"; else printf "%.4g\n", (n%2 ? a[(n+1)/2] : (a[n/2]+a[n/2+1])/2)}'; }
echo "data folders: $([ "$kept" = 1 ] && echo kept || echo fresh); load at the start: $(cut -d' ' -f1-3 /proc/loadavg)"
for r in $(seq 1 "$rounds"); do
  for cores in all 4; do
    pin=(); [ "$cores" = 4 ] && pin=(taskset -c 0-3)
    line="round $r, $cores cores:"
    i=0
    for game in "$@"; do
      i=$((i + 1))
      if [ "$kept" = 1 ]; then d="$out/data$i"; else d=$(mktemp -d); fi
      ms=$(x "${pin[@]}" dotnet "$game" --mute --frames 30 --data-dir "$d" | grep -oE "[0-9]+ ms after the process" | grep -oE '^[0-9]+' || echo "")
      [ "$kept" = 1 ] || rm -rf "$d"
      echo "$ms" >> "$out/g$i-$cores"
      line="$line game$i $ms"
    done
    ms=$(x "${pin[@]}" dotnet "$anchor" 30 clear | grep -oE 'first frame [0-9]+' | grep -oE '[0-9]+' || echo "")
    echo "$ms" >> "$out/a-$cores"
    echo "$line anchor $ms"
  done
done
echo "load at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
i=0
for game in "$@"; do
  i=$((i + 1))
  echo "game$i ($game): median all cores $(median < "$out/g$i-all") ms, 4 cores $(median < "$out/g$i-4") ms"
done
echo "anchor: median all cores $(median < "$out/a-all") ms, 4 cores $(median < "$out/a-4") ms"
rm -rf "$out"

#!/usr/bin/env bash
# Peak RSS of the heaviest battle and of the settlement with sound on (OpenAL's null device), beside the empty
# MonoGame window, alternating builds round by round. A muted run makes no music, so the window bench cannot see it.
# Each scene runs twice on one data folder: the first run makes its songs (and keeps them in the folder), the second
# plays them from there, as every later start of the game does.
# Usage: bench/sound-memory.sh [rounds] [game.dll ...]   (default 3 rounds, this build; ANCHOR_DLL as window-measure.sh)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
shift || true
games=("$@")
[ ${#games[@]} -gt 0 ] || games=(src/Holdout.Desktop/bin/Release/net10.0/Holdout.dll)
anchor=${ANCHOR_DLL:-/tmp/anchor/bin/Release/net10.0/Anchor.dll}
x() { ALSOFT_DRIVERS=null /usr/bin/time -f "peak-rss-kb %M" xvfb-run -a -s "-screen 0 1280x720x24" "$@" 2>&1 |
      grep -oE 'peak-rss-kb [0-9]+|managed heap [0-9.]+ MB' | tr '\n' ' '; echo; }
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
for r in $(seq 1 "$rounds"); do
  for game in "${games[@]}"; do
    for kept in "songs made" "songs kept"; do
      d=$(mktemp -d)
      [ "$kept" = "songs kept" ] && d=$last
      echo "round $r battle ($kept)     $game: $(HOLDOUT_DEV_STAGE=990 HOLDOUT_DEV_CREW=5 HOLDOUT_DEV_SPEED=3 HOLDOUT_DEV_SEED=1 \
        HOLDOUT_DEV_PRESS_START=30 x dotnet "$game" --dev --scene InGame --frames 1200 --data-dir "$d")"
      e=$(mktemp -d)
      [ "$kept" = "songs kept" ] && e=$lastLobby
      echo "round $r settlement ($kept) $game: $(x dotnet "$game" --dev --scene Lobby --frames 600 --data-dir "$e")"
      last=$d; lastLobby=$e
    done
    rm -rf "$last" "$lastLobby"
  done
  [ -f "$anchor" ] && echo "round $r empty window (sprites): $(x dotnet "$anchor" 1200 sprites 430 64 1920 1080 5)"
done
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"

#!/usr/bin/env bash
# Peak RSS of a real play with sound on (OpenAL's null device): the new player's journey window test (the opening
# with the embedded service, the sign-in, the settlement, the tutorial's battles, a relaunch on the same folder)
# played by each given build in turn; each game process's peak, in the order they started.
# Usage: bench/play-memory.sh game.dll ...   (build the tests first: dotnet build tests/Holdout.Desktop.Tests -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
test=Holdout.Desktop.Tests.Journeys.JourneyWindowTests.A_new_player_s_journey_from_the_opening_to_a_relaunch_with_the_records_read_back_through_the_service
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
for game in "$@"; do
  peaks=$(mktemp)
  ( while true; do
      for p in $(pgrep -f -- "$game --frames 200000" || true); do awk -v p="$p" '/VmHWM/{print p, $2}' "/proc/$p/status" 2>/dev/null || true; done
      sleep 0.5
    done ) > "$peaks" &
  poller=$!
  result=$(HOLDOUT_TEST_GAME_DLL="$game" HOLDOUT_JOURNEY_SOUND=1 ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet test tests/Holdout.Desktop.Tests -c Release --no-build --filter "FullyQualifiedName=$test" -nologo 2>&1 | grep -E 'Passed!|Failed!' || true)
  kill "$poller"
  echo "$game: $result"
  awk '{if ($2 > m[$1]) m[$1] = $2; if (!($1 in o)) o[$1] = NR} END {for (p in m) if (m[p] > 20000) printf "%d launch pid %s: peak RSS %.1f MB\n", o[p], p, m[p] / 1024}' "$peaks" | sort -n | cut -d' ' -f2-
  rm -f "$peaks"
done
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"

#!/usr/bin/env bash
# Sets up what the tests need, then runs every test suite and ends with one line that sums them all.
# Usage: scripts/test.sh [extra dotnet test arguments, e.g. --filter ...]
set -uo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
bash scripts/setup.sh test || { echo "setup failed"; exit 1; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
export ALSOFT_DRIVERS=null
mkdir -p artifacts
results="$root/artifacts/test-results"
rm -rf "$results"; mkdir -p "$results"

# A private PostgreSQL for the service tests; its folder and port are this run's own.
pgdir=$(mktemp -d /tmp/holdout-pg.XXXXXX)
pgport=$(python3 -c 'import socket;s=socket.socket();s.bind(("127.0.0.1",0));print(s.getsockname()[1])' 2>/dev/null || echo 55432)
if HOLDOUT_TEST_PG=$(bash scripts/pg.sh start "$pgdir" "$pgport"); then
  export HOLDOUT_TEST_PG
else
  echo "PostgreSQL did not start; see $pgdir/log"; cat "$pgdir/log" 2>/dev/null | tail -n 20
  exit 1
fi
trap 'bash scripts/pg.sh stop "$pgdir"' EXIT

dotnet build Holdout.sln -c Release -nologo -v q -clp:ErrorsOnly || { echo "0 passed, 1 failed"; exit 1; }

status=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet test "$proj" -c Release --no-build -nologo \
      --logger "trx;LogFileName=$name.trx" --results-directory "$results" "$@" || status=1
done

passed=0; failed=0; skipped=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  get() { echo "$line" | grep -o " $1=\"[0-9]*\"" | grep -o '[0-9]*'; }
  passed=$((passed + $(get passed)))
  failed=$((failed + $(get failed) + $(get error) + $(get timeout) + $(get aborted)))
  # A skipped test is counted in the total but not as executed (the run does not always mark it notExecuted).
  skipped=$((skipped + $(get total) - $(get executed)))
done
[ "$status" -ne 0 ] && [ "$failed" -eq 0 ] && failed=1
echo "$passed passed, $failed failed, $skipped skipped"
exit $status

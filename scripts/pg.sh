#!/usr/bin/env bash
# Starts or stops a throwaway PostgreSQL for the tests and benchmarks.
#   scripts/pg.sh start DIR PORT   -> prints the connection string
#   scripts/pg.sh stop DIR [fast|immediate]   (immediate: no checkpoint, as after a crash; the next start recovers)
# initdb and pg_ctl refuse to run as root, so they run as the postgres user in a folder it owns.
set -euo pipefail
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
[ -n "$bin" ] || { echo "PostgreSQL is not installed (Debian package postgresql)" >&2; exit 1; }
cmd=$1; dir=$2
as_pg() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
case "$cmd" in
  start)
    port=${3:-55432}
    mkdir -p "$dir"
    [ "$(id -u)" -eq 0 ] && chown postgres:postgres "$dir"
    if [ ! -f "$dir/data/PG_VERSION" ]; then
      as_pg "$bin/initdb" -D "$dir/data" -A trust -U holdout >"$dir/initdb.log" 2>&1
    fi
    as_pg "$bin/pg_ctl" -D "$dir/data" -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c max_connections=300" -l "$dir/log" -w start >/dev/null
    echo "Host=127.0.0.1;Port=$port;Username=holdout;Database=postgres"
    ;;
  stop)
    as_pg "$bin/pg_ctl" -D "$dir/data" -m "${3:-fast}" stop >/dev/null 2>&1 || true
    ;;
  *) echo "usage: $0 start DIR [PORT] | stop DIR [fast|immediate]" >&2; exit 2 ;;
esac

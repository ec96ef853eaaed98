#!/usr/bin/env bash
# PostgreSQL and Redis for the shared leaderboard on one machine, in a folder of their own, on loopback ports only.
#   tools/board-services.sh start [DIR]   starts both (DIR: default /tmp/homeline-board-services) and prints the
#                                         environment the server and its tests read (also written to DIR/env)
#   tools/board-services.sh stop [DIR]    stops both; the data stays in DIR until it is removed
# Ports: BOARD_PG_PORT (default 5440) and BOARD_REDIS_PORT (default 6390). Needs Debian's postgresql and
# redis-server (apt-get install -y --no-install-recommends postgresql redis-server redis-tools).
# PostgreSQL refuses to run as root: as root the cluster belongs to the postgres user.
set -euo pipefail
action="${1:-}"
dir="${2:-${HOMELINE_BOARD_SERVICES:-/tmp/homeline-board-services}}"
pg_port="${BOARD_PG_PORT:-5440}"
redis_port="${BOARD_REDIS_PORT:-6390}"

pg_bin() {
    local found
    found="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)"
    [[ -n "$found" ]] || { echo "board-services: PostgreSQL is not installed (apt-get install postgresql)" >&2; exit 2; }
    echo "$found"
}

as_pg() {
    if [[ $(id -u) -eq 0 ]]; then su postgres -s /bin/sh -c "$1"; else sh -c "$1"; fi
}

case "$action" in
start)
    command -v redis-server >/dev/null || { echo "board-services: redis-server is not installed (apt-get install redis-server)" >&2; exit 2; }
    bin="$(pg_bin)"
    mkdir -p "$dir"
    dir="$(cd "$dir" && pwd)"
    if [[ $(id -u) -eq 0 ]]; then
        chown postgres "$dir"
        chmod 755 "$dir"
        su postgres -s /bin/sh -c "test -w '$dir'" ||
            { echo "board-services: the postgres user cannot reach $dir (a folder above it is closed to others): use another folder" >&2; exit 2; }
    fi
    if [[ ! -f "$dir/pg/PG_VERSION" ]]; then
        as_pg "'$bin/initdb' -D '$dir/pg' -U board --auth=trust -E UTF8 --locale=C.UTF-8" >"$dir/initdb.log" 2>&1 ||
            { echo "board-services: initdb failed ($dir/initdb.log):" >&2; tail -5 "$dir/initdb.log" >&2; exit 1; }
    fi
    as_pg "'$bin/pg_ctl' -D '$dir/pg' -l '$dir/pg.log' -o \"-p $pg_port -c listen_addresses=127.0.0.1 -k '$dir' -c max_connections=200 -c fsync=on\" -w start" >/dev/null ||
        { echo "board-services: PostgreSQL did not start ($dir/pg.log):" >&2; tail -5 "$dir/pg.log" >&2; exit 1; }
    as_pg "'$bin/psql' -h 127.0.0.1 -p $pg_port -U board -d postgres -tAc \"SELECT 1 FROM pg_database WHERE datname = 'homeline'\"" | grep -q 1 ||
        as_pg "'$bin/createdb' -h 127.0.0.1 -p $pg_port -U board homeline"
    redis-server --port "$redis_port" --bind 127.0.0.1 --daemonize yes --dir "$dir" --pidfile "$dir/redis.pid" \
        --logfile "$dir/redis.log" --save '' --appendonly no
    for _ in $(seq 50); do redis-cli -p "$redis_port" ping >/dev/null 2>&1 && break; sleep 0.1; done
    redis-cli -p "$redis_port" ping >/dev/null || { echo "board-services: Redis did not start ($dir/redis.log)" >&2; exit 1; }
    {
        echo "export HOMELINE_BOARD_PG='Host=127.0.0.1;Port=$pg_port;Username=board;Database=homeline;Maximum Pool Size=100'"
        echo "export HOMELINE_BOARD_REDIS='127.0.0.1:$redis_port'"
    } >"$dir/env"
    cat "$dir/env"
    ;;
stop)
    if [[ -f "$dir/redis.pid" ]]; then
        kill "$(cat "$dir/redis.pid")" 2>/dev/null || true
        rm -f "$dir/redis.pid"
    fi
    if [[ -f "$dir/pg/postmaster.pid" ]]; then
        as_pg "'$(pg_bin)/pg_ctl' -D '$dir/pg' -m fast -w stop" >/dev/null || true
    fi
    ;;
*)
    echo "usage: tools/board-services.sh start|stop [DIR]" >&2
    exit 2
    ;;
esac

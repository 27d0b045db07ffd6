# A throw-away PostgreSQL cluster for tests and benchmarks. Source this file, then:
#   pg_throwaway_start [extra postgres -c options...]   starts one, exports HAULER_TEST_POSTGRES
#   pg_throwaway_stop                                   stops it and deletes its folder
# The cluster lives in a temporary folder: its data, its unix socket, its log. It listens on
# 127.0.0.1 only, on a free port, with trust authentication for loopback (nothing else reaches it).
# As root the server runs as the 'postgres' user (PostgreSQL refuses to run as root).

pg_throwaway_bin() {
    local dir
    dir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
    if [ -z "$dir" ] && command -v pg_ctl >/dev/null 2>&1; then dir=$(dirname "$(command -v pg_ctl)"); fi
    [ -n "$dir" ] && [ -x "$dir/initdb" ] && [ -x "$dir/pg_ctl" ] && echo "$dir"
}

pg_throwaway_as_owner() {
    if [ "$(id -u)" -eq 0 ]; then
        runuser -u postgres -- "$@"
    else
        "$@"
    fi
}

pg_throwaway_free_port() {
    local port
    for port in $(seq 55432 55532); do
        if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
            echo "$port"
            return 0
        fi
    done
    return 1
}

pg_throwaway_start() {
    local bin port
    bin=$(pg_throwaway_bin) || { echo "PostgreSQL server programs not found (apt-get install postgresql)" >&2; return 1; }
    port=$(pg_throwaway_free_port) || { echo "no free port for PostgreSQL" >&2; return 1; }
    PG_THROWAWAY_DIR=$(mktemp -d /tmp/hauler-pg.XXXXXX)
    chmod 755 "$PG_THROWAWAY_DIR"
    [ "$(id -u)" -eq 0 ] && chown postgres: "$PG_THROWAWAY_DIR"
    pg_throwaway_as_owner "$bin/initdb" -D "$PG_THROWAWAY_DIR/data" -U postgres --auth=trust --encoding=UTF8 \
        --locale=C --no-sync >"$PG_THROWAWAY_DIR/initdb.log" 2>&1 \
        || { cat "$PG_THROWAWAY_DIR/initdb.log" >&2; return 1; }
    # Loopback and the cluster's own socket only.
    pg_throwaway_as_owner sh -c "printf '%s\n' \
        'local all all trust' \
        'host all all 127.0.0.1/32 trust' \
        'host all all ::1/128 trust' > '$PG_THROWAWAY_DIR/data/pg_hba.conf'"
    local opts="-p $port -k $PG_THROWAWAY_DIR -c listen_addresses=127.0.0.1 -c max_connections=300"
    local extra
    for extra in "$@"; do opts="$opts -c $extra"; done
    pg_throwaway_as_owner "$bin/pg_ctl" -D "$PG_THROWAWAY_DIR/data" -l "$PG_THROWAWAY_DIR/server.log" \
        -o "$opts" -w -t 60 start >/dev/null \
        || { cat "$PG_THROWAWAY_DIR/server.log" >&2; return 1; }
    PG_THROWAWAY_BIN=$bin
    export HAULER_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
    echo "PostgreSQL $("$bin/postgres" --version | awk '{print $3}') on 127.0.0.1:$port (throw-away, $PG_THROWAWAY_DIR)"
}

pg_throwaway_stop() {
    if [ -n "${PG_THROWAWAY_DIR:-}" ] && [ -d "$PG_THROWAWAY_DIR/data" ]; then
        pg_throwaway_as_owner "$PG_THROWAWAY_BIN/pg_ctl" -D "$PG_THROWAWAY_DIR/data" -m fast -w stop >/dev/null 2>&1 || true
        rm -rf "$PG_THROWAWAY_DIR"
    fi
    PG_THROWAWAY_DIR=
}

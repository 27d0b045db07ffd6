#!/usr/bin/env bash
# Save load on the services server: 200 players x 50 saves, all players at once, first against the
# embedded SQLite database, then against a throw-away PostgreSQL cluster (fsync on, as a real one).
# The server runs as its own process on a free loopback port, as `dotnet run` would start it; the
# load program reads every record back at the end and fails on any lost acknowledged save. Each
# database is run twice: as it is, and with IDLE (300) more connections held open the whole time,
# each having sent half a request (the server lets them go after its header time-out; they come
# straight back).
#   PLAYERS=200 SAVES=50 IDLE=300 bash bench/services-load.sh
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/pg-throwaway.sh

players=${PLAYERS:-200}
saves=${SAVES:-50}
idle=${IDLE:-300}
# SERVER_DLL= runs another build of the server (an older one, for a before/after comparison).
server_dll=${SERVER_DLL:-src/Services/bin/Release/net10.0/Hauler.Services.dll}
bench_dll=bench/Services/bin/Release/net10.0/Hauler.Services.Bench.dll

if [ -z "${NO_BUILD:-}" ]; then
    dotnet build src/Services -c Release -nologo -v quiet
    dotnet build bench/Services -c Release -nologo -v quiet
fi

scratch=$(mktemp -d)
server_pid=
cleanup() {
    if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
    pg_throwaway_stop
    rm -rf "$scratch"
}
trap cleanup EXIT

free_port() {
    local port
    for port in $(seq 5180 5280); do
        if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then echo "$port"; return 0; fi
    done
    return 1
}

# $1 label, $2 idle connections, then extra server arguments.
run_one() {
    local label=$1 idle_connections=$2; shift 2
    local port; port=$(free_port)
    dotnet "$server_dll" --data-dir "$scratch/$label" --urls "http://127.0.0.1:$port" \
        --Service:LoginRateLimit 100000 --Service:PlayerRateLimit 100000 "$@" >"$scratch/$label.log" 2>&1 &
    server_pid=$!
    for _ in $(seq 1 100); do
        curl -fsS "http://127.0.0.1:$port/v1/health" >/dev/null 2>&1 && break
        sleep 0.2
    done
    dotnet "$bench_dll" --url "http://127.0.0.1:$port/" --players "$players" --saves "$saves" --label "$label" --idle "$idle_connections" || status=1
    kill "$server_pid"; wait "$server_pid" 2>/dev/null || true
    server_pid=
}

echo "machine: $(nproc) cores, load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
echo
echo "| Database | Players x saves | Acknowledged | Failed | Saves/s | p50 ms | p99 ms | Max ms | Wall s | Lost |"
echo "|---|---|---:|---:|---:|---:|---:|---:|---:|---:|"
status=0
run_one sqlite 0
run_one sqlite "$idle"
pg_throwaway_start >/dev/null
run_one postgresql 0 "--ConnectionStrings:Hauler=$HAULER_TEST_POSTGRES;Maximum Pool Size=64"
run_one postgresql "$idle" "--ConnectionStrings:Hauler=$HAULER_TEST_POSTGRES;Maximum Pool Size=64"
echo
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
exit $status

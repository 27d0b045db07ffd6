#!/usr/bin/env bash
# How fast several verifiers get through a queue of runs: VERIFIERS server processes (default 4) on
# one throw-away PostgreSQL database, each checking runs, and RUNS five-minute level 10 attempts
# (default 16) sent to the first of them. The same with one server for comparison.
#   bash bench/verify-queue.sh            VERIFIERS=2 RUNS=8 bash bench/verify-queue.sh
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/pg-throwaway.sh

verifiers=${VERIFIERS:-4}
runs=${RUNS:-16}
server_dll=src/Services/bin/Release/net10.0/Hauler.Services.dll

if [ -z "${NO_BUILD:-}" ]; then
    dotnet build src/Services -c Release -nologo -v quiet
    dotnet build bench/Hauler.Bench -c Release -nologo -v quiet
fi

scratch=$(mktemp -d)
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done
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

# Starts COUNT servers on the database named DB and sends RUNS runs to the first.
round() {
    local count=$1 db=$2 first= port
    port=$(sed 's/.*Port=\([0-9]*\).*/\1/' <<<"$HAULER_TEST_POSTGRES")
    "$(pg_throwaway_bin)/psql" -q -h 127.0.0.1 -p "$port" -U postgres -c "CREATE DATABASE $db" postgres
    pids=()
    for i in $(seq 1 "$count"); do
        local http; http=$(free_port)
        dotnet "$server_dll" --data-dir "$scratch/$db-$i" --urls "http://127.0.0.1:$http" --Service:LoginRateLimit 100000 \
            "--ConnectionStrings:Hauler=Host=127.0.0.1;Port=$port;Username=postgres;Database=$db" >"$scratch/$db-$i.log" 2>&1 &
        pids+=($!)
        for _ in $(seq 1 150); do
            curl -fsS "http://127.0.0.1:$http/v1/health" >/dev/null 2>&1 && break
            sleep 0.2
        done
        [ -z "$first" ] && first="http://127.0.0.1:$http/"
    done
    echo "$count verifier(s):"
    dotnet run -c Release --project bench/Hauler.Bench --no-build -- verify-queue "$first" "$runs"
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done
    pids=()
}

echo "machine: $(nproc) cores, load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
pg_throwaway_start >/dev/null
round 1 verify_one
round "$verifiers" verify_many
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"

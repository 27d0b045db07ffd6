#!/usr/bin/env bash
# The operator console's page times with PLAYERS players and EVENTS analytics events on a throw-away
# PostgreSQL cluster (fsync on, as a real one). Builds Release, seeds, fetches every page RUNS times.
#   PLAYERS=100000 EVENTS=10000000 RUNS=30 bash bench/console-scale.sh
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/pg-throwaway.sh
if [ -z "${NO_BUILD:-}" ]; then dotnet build bench/Console -c Release -nologo -v quiet; fi
trap pg_throwaway_stop EXIT
pg_throwaway_start shared_buffers=512MB work_mem=64MB maintenance_work_mem=512MB max_wal_size=4GB
dotnet bench/Console/bin/Release/net10.0/Hauler.Console.Bench.dll --postgres "$HAULER_TEST_POSTGRES" \
    --players "${PLAYERS:-100000}" --events "${EVENTS:-10000000}" --runs "${RUNS:-30}"

#!/usr/bin/env bash
# Builds the solution and runs every test project. The window tests (tests/Desktop.Tests) open real
# windows: where there is no display they run inside a virtual one (Xvfb).
set -uo pipefail
cd "$(dirname "$0")/.."

if ! command -v dotnet >/dev/null 2>&1; then
    echo "dotnet not found: install the .NET 10 SDK (https://dot.net) to build and test Hauler"
    exit 1
fi
if [ -z "${DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null 2>&1; then
    echo "xvfb-run not found: install it with 'sudo apt-get install -y xvfb' (window tests need a display)"
    exit 1
fi

# The services tests run on PostgreSQL as well as SQLite: on the server HAULER_TEST_POSTGRES names, or
# else on a throw-away cluster of this machine's PostgreSQL (the same one CI uses), gone at the end.
if [ -z "${HAULER_TEST_POSTGRES:-}" ]; then
    source scripts/pg-throwaway.sh
    if pg_throwaway_bin >/dev/null; then
        trap pg_throwaway_stop EXIT
        pg_throwaway_start fsync=off synchronous_commit=off \
            || echo "PostgreSQL did not start (above): the services tests run on SQLite only"
    else
        echo "PostgreSQL not found: the services tests run on SQLite only (install postgresql to run them on both)"
    fi
fi

dotnet build Hauler.slnx || exit 1

failed=0
for project in tests/*/*.Tests.csproj; do
    case "$project" in
        tests/Desktop.Tests/*) continue ;;
    esac
    dotnet test "$project" --no-build || failed=1
done

window_tests=tests/Desktop.Tests/Hauler.Desktop.Tests.csproj
if [ -n "${DISPLAY:-}" ]; then
    dotnet test "$window_tests" --no-build || failed=1
else
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet test "$window_tests" --no-build || failed=1
fi

exit $failed

#!/usr/bin/env bash
# Builds the solution and runs every test project, then prints one closing line:
# "N passed, N failed", summed over all test projects.
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

log=$(mktemp)
trap 'rm -f "$log"' EXIT

status=0
dotnet build Velmora.sln -c Release -nologo -clp:ErrorsOnly || status=$?
if [ "$status" -eq 0 ]; then
  dotnet test Velmora.sln -c Release --no-build -nologo 2>&1 | tee "$log"
  status=${PIPESTATUS[0]}
fi

# Each test assembly ends with "Passed!  - Failed: F, Passed: P, ..." or "Failed!  - ...".
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
exit "$status"

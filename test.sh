#!/usr/bin/env bash
# Installs what the tests need, builds everything with warnings as errors and runs every test,
# window tests under Xvfb and the release packages (built by package.sh, the Windows one run under Wine) included.
# Ends with one line "tests: N passed, M failed".
set -uo pipefail
cd "$(dirname "$0")"
. tools/common.sh
need_packages "${TEST_PACKAGES[@]}" || exit 1
dotnet_ready || exit 1
dotnet restore Tarsk.sln -v quiet || exit 1
dotnet build Tarsk.sln -c Release --no-restore -v quiet -nologo || exit 1
# The release packages, built once here for the tests that unpack and run them.
packages=$(mktemp -d)
./package.sh "$packages" >/dev/null || { echo "package.sh failed" >&2; rm -rf "$packages"; exit 1; }
log=$(mktemp)
TARSK_PACKAGES="$packages" dotnet test Tarsk.sln -c Release --no-build -v quiet -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -rf "$log" "$packages"
echo "tests: $passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ] && [ "$passed" -gt 0 ]

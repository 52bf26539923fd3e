#!/usr/bin/env bash
# Builds and starts the game; every argument goes to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
. tools/common.sh
need_packages "${RUNTIME_PACKAGES[@]}"
dotnet_ready
game=src/Tarsk.Desktop/bin/Release/net10.0/Tarsk.Desktop.dll
# A first build (or one after the sources changed) takes a while: say so instead of sitting silent.
if [ ! -f "$game" ]; then
    echo "building Tarsk for the first time (restore and compile, about 20 s)..." >&2
elif [ -n "$(find src -name '*.cs' -newer "$game" -print -quit)" ]; then
    echo "building Tarsk (the sources changed)..." >&2
fi
dotnet build src/Tarsk.Desktop -c Release -v quiet -nologo >/dev/null
exec dotnet "$game" "$@"

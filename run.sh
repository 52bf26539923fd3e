#!/usr/bin/env bash
# Builds and starts the game; every argument goes to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
. tools/common.sh
need_packages "${RUNTIME_PACKAGES[@]}"
dotnet_ready
dotnet build src/Tarsk.Desktop -c Release -v quiet -nologo >/dev/null
exec dotnet src/Tarsk.Desktop/bin/Release/net10.0/Tarsk.Desktop.dll "$@"

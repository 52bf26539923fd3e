#!/usr/bin/env bash
# Builds the release packages into dist/ (or the folder given): a self-contained Linux x64 tarball and a Windows
# x64 zip, both named after the version in Directory.Build.props. Neither needs .NET on the player's machine.
set -euo pipefail
cd "$(dirname "$0")"
. tools/common.sh
dotnet_ready
out=$(mkdir -p "${1:-dist}" && cd "${1:-dist}" && pwd)
version=$(dotnet msbuild src/Tarsk.Desktop -getProperty:Version)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Runs a command silently, showing what it printed only when it fails.
quietly() {
    local said
    said=$("$@" 2>&1) || { echo "$said" >&2; return 1; }
}

quietly dotnet build tools/Tarsk.Packaging -c Release -v quiet -nologo
dotnet tools/Tarsk.Packaging/bin/Release/net10.0/Tarsk.Packaging.dll icon "$work/icon"

# One RID at a time: both publishes build the same libraries into the same folders.
publish() {
    quietly dotnet publish src/Tarsk.Desktop -c Release -r "$1" --self-contained -v quiet -nologo \
        -p:TarskIcon="$work/icon/tarsk.ico" -o "$2"
    rm -f "$2"/*.xml  # API documentation, of no use to a player
}

linux="tarsk-$version-linux-x64"
publish linux-x64 "$work/$linux/lib"
cp tools/package/tarsk tools/package/install-desktop-entry tools/package/tarsk.desktop "$work/icon/tarsk.png" CHANGELOG.md "$work/$linux/"
tar -C "$work" -czf "$out/$linux.tar.gz" "$linux"

windows="tarsk-$version-win-x64"
publish win-x64 "$work/$windows"
# The launcher keeps the name of the program it starts inside it, so it can take the game's name.
mv "$work/$windows/Tarsk.Desktop.exe" "$work/$windows/Tarsk.exe"
cp CHANGELOG.md "$work/$windows/"
dotnet tools/Tarsk.Packaging/bin/Release/net10.0/Tarsk.Packaging.dll zip "$work/$windows" "$out/$windows.zip"

echo "$out/$linux.tar.gz"
echo "$out/$windows.zip"

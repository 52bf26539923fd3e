# Shared by run.sh and test.sh: install the Debian packages a step needs, then restore and build.
# shellcheck shell=bash

# need_packages PKG... : installs what is missing when root, else prints the apt line and fails.
need_packages() {
    local missing=()
    for p in "$@"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    if [ "$(id -u)" -eq 0 ]; then
        echo "installing ${missing[*]}"
        DEBIAN_FRONTEND=noninteractive apt-get update -qq
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
    else
        echo "missing system packages; run:  sudo apt-get install -y ${missing[*]}" >&2
        return 1
    fi
}

# The window needs OpenGL (Mesa works under Xvfb), X11 and the system's DejaVu fonts; sound is optional;
# espeak-ng speaks the missions' lines (without it they play a murmur).
RUNTIME_PACKAGES=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 fonts-dejavu-core libasound2 espeak-ng)
# strace: the power-cut tests read the system calls the real program makes. wine runs the Windows package's tests
# (64-bit only: the game has no 32-bit build).
TEST_PACKAGES=("${RUNTIME_PACKAGES[@]}" xvfb xauth xdotool strace wine wine64)

dotnet_ready() {
    command -v dotnet >/dev/null || { echo "the .NET 10 SDK (dotnet) is not on PATH" >&2; return 1; }
    export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}

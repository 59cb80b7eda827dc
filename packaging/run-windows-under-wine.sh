#!/usr/bin/env bash
# Proves that the Windows build starts: installs Wine when it is missing (Debian), publishes the
# self-contained win-x64 build, then under Wine
#   1. plays one headless demo game and checks that its summary is the Linux build's for the same seed;
#   2. opens the window on a virtual display of its own for 120 frames and checks the screenshot;
#   3. with --starts N, opens the window N times more and fails on a start that hangs.
# Everything runs in a Wine prefix and data folders of its own, removed at the end.
#   packaging/run-windows-under-wine.sh [--no-publish] [--starts N]
#
# Wine cannot map the precompiled code of a single-file bundle ("Failed to create CoreCLR"; an empty
# single-file program fails the same way), so the program runs there with DOTNET_ReadyToRun=0: the
# same code, compiled when it first runs. Windows itself runs the precompiled code.
set -euo pipefail
cd "$(dirname "$0")/.."
publish=1 starts=0
while [ $# -gt 0 ]; do
    case "$1" in
        --no-publish) publish=0 ;;
        --starts) starts="$2"; shift ;;
        *) echo "usage: $0 [--no-publish] [--starts N]" >&2; exit 2 ;;
    esac
    shift
done

need=()
command -v wine >/dev/null 2>&1 || need+=(wine wine64)
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
if [ ${#need[@]} -gt 0 ]; then
    echo "installing ${need[*]}" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq && apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

if [ "$publish" = 1 ]; then
    timeout 900 dotnet publish src/PelmarBlock -p:PublishProfile=win-x64 -v q -nologo >&2
fi
exe=publish/win-x64/PelmarBlock.exe
[ -f "$exe" ] || { echo "FAIL: $exe is missing (publish first)" >&2; exit 1; }

work=$(mktemp -d)
xvfb_pid=
cleanup() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    WINEPREFIX="$work/prefix" wineserver -k 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
export WINEPREFIX="$work/prefix" WINEDEBUG=-all DOTNET_ReadyToRun=0
winpath() { echo "Z:${1//\//\\}"; }

# 1. The headless demo, against the Linux build's summary for the same seed.
timeout 600 dotnet build src/PelmarBlock -v q -nologo >&2
expected=$(timeout 300 dotnet run --no-build --project src/PelmarBlock -- --headless --demo --fixed-step --summary --offline --seed 3 --data-dir "$work/linux")
summary=$(timeout 300 wine "$exe" --headless --demo --fixed-step --summary --offline --seed 3 --data-dir "$(winpath "$work/windows")" | tr -d '\r')
echo "headless demo under Wine: $summary"
[ "$summary" = "$expected" ] || { echo "FAIL: the Linux build says $expected" >&2; exit 1; }

# 2. The window, on a display of its own.
for n in $(shuf -i 100-999 -n 50); do
    [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    sleep 1
    if kill -0 "$xvfb_pid" 2>/dev/null; then export DISPLAY=":$n"; break; fi
    xvfb_pid=
done
[ -n "$xvfb_pid" ] || { echo "FAIL: no virtual display could be started" >&2; exit 1; }

window() { # $1: the screenshot's path
    timeout 120 wine "$exe" --offline --frames 120 --data-dir "$(winpath "$work/window")" --screenshot "$(winpath "$1")" >/dev/null
}
window "$work/shot.png" || { echo "FAIL: the window run ended with status $?" >&2; exit 1; }
[ -s "$work/shot.png" ] || { echo "FAIL: the window run wrote no screenshot" >&2; exit 1; }
echo "window under Wine: 120 frames drawn, screenshot $(stat -c %s "$work/shot.png") bytes"

# 3. Repeated starts: each must draw its frames and quit.
for i in $(seq 1 "$starts"); do
    rm -f "$work/again.png"
    window "$work/again.png" || { echo "FAIL: window start $i of $starts ended with status $? (124: it hung)" >&2; exit 1; }
    [ -s "$work/again.png" ] || { echo "FAIL: window start $i of $starts wrote no screenshot" >&2; exit 1; }
done
[ "$starts" -gt 0 ] && echo "window under Wine: $starts more starts, each drew its frames and quit"
echo "PASS: the Windows build starts and plays under Wine"

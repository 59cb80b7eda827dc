#!/usr/bin/env bash
# Proves that the Windows build starts: installs Wine when it is missing (Debian), publishes the
# self-contained win-x64 build, checks that it is a windowed program carrying the game's icon, then
# under Wine
#   1. plays one headless demo game and checks that its summary is the Linux build's for the same seed;
#   2. prints --version, the headless summary and a bad option's error, read the two ways a console user reads them: through
#      a console (cmd on a terminal of its own, where the program attaches to cmd's console) and
#      through a pipe;
#   3. starts it as Explorer does, with no console: a bad option's error must be in the log file, and
#      the window must play;
#   4. opens the window on a virtual display of its own: the board after 120 frames, whose screenshot
#      must be the Linux build's, and the normal start;
#   5. with --starts N, opens the window N times more and fails on a start that hangs.
# Everything runs in a Wine prefix and data folders of its own, removed at the end (KEEP_WORK=DIR
# copies the screenshots there first).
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
command -v wrestool >/dev/null 2>&1 || need+=(icoutils)
command -v script >/dev/null 2>&1 || need+=(bsdutils)
command -v compare >/dev/null 2>&1 || need+=(imagemagick)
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
icon=packaging/windows/pelmar-block.ico

work=$(mktemp -d)
xvfb_pid=
cleanup() {
    WINEPREFIX="$work/prefix" wineserver -k 2>/dev/null || true
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    [ -n "${KEEP_WORK:-}" ] && cp "$work"/*.png "$KEEP_WORK"/ 2>/dev/null; rm -rf "$work"
}
trap cleanup EXIT
export WINEPREFIX="$work/prefix" WINEDEBUG=-all DOTNET_ReadyToRun=0
winpath() { echo "Z:${1//\//\\}"; }

# A virtual display of its own, there before Wine first starts: the Wine prefix is made with a
# desktop, as Windows always has one (a prefix made without a display opens smaller windows).
for n in $(shuf -i 100-999 -n 50); do
    [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    sleep 1
    if kill -0 "$xvfb_pid" 2>/dev/null; then export DISPLAY=":$n"; break; fi
    xvfb_pid=
done
[ -n "$xvfb_pid" ] || { echo "FAIL: no virtual display could be started" >&2; exit 1; }

# A windowed program (PE subsystem 2; a console program is 3), whose icon is the committed icon file.
pe=$(od -An -tu4 -j 60 -N4 "$exe" | tr -d ' ')
subsystem=$(od -An -tu2 -j $((pe + 92)) -N2 "$exe" | tr -d ' ')
[ "$subsystem" = 2 ] || { echo "FAIL: $exe is not a windowed program (PE subsystem $subsystem)" >&2; exit 1; }
wrestool -x --type=14 "$exe" -o "$work/exe.ico" 2>/dev/null || { echo "FAIL: $exe has no icon resource" >&2; exit 1; }
# The icon read back from the resources starts with the icon file's header, directory and images.
cmp -s -n "$(stat -c %s "$icon")" "$work/exe.ico" "$icon" || { echo "FAIL: the icon in $exe is not $icon" >&2; exit 1; }
echo "windowed program with the icon's $(icotool -l "$work/exe.ico" | wc -l) sizes: $(icotool -l "$work/exe.ico" | sed 's/.*--width=\([0-9]*\).*/\1/' | tr '\n' ' ')"

# 1. The headless demo, against the Linux build's summary for the same seed.
timeout 600 dotnet build src/PelmarBlock -v q -nologo >&2
expected=$(timeout 300 dotnet run --no-build --project src/PelmarBlock -- --headless --demo --fixed-step --summary --offline --seed 3 --data-dir "$work/linux")
summary=$(timeout 300 wine "$exe" --headless --demo --fixed-step --summary --offline --seed 3 --data-dir "$(winpath "$work/windows")" | tr -d '\r')
echo "headless demo under Wine: $summary"
[ "$summary" = "$expected" ] || { echo "FAIL: the Linux build says $expected" >&2; exit 1; }

# 2. Output on a console and through a pipe. A windowed program started from cmd attaches to cmd's
# console; script(1) gives cmd a terminal of its own, so that Wine makes it a console. The console's
# cursor codes are taken out.
version=$(timeout 60 dotnet run --no-build --project src/PelmarBlock -- --version)
exe_win=$(winpath "$PWD/$exe")
on_console=$(timeout 300 script -qec "wine cmd /c '$exe_win --version'" /dev/null </dev/null | sed 's/\x1b\[[0-9;?]*[a-zA-Z]//g' | tr -d '\r')
[ "$on_console" = "$version" ] || { echo "FAIL: --version on cmd's console says \"$on_console\", not $version" >&2; exit 1; }
# The console breaks the summary's long line at its width: the breaks are taken out too.
summary_on_console=$(timeout 300 script -qec "wine cmd /c '$exe_win --headless --demo --fixed-step --summary --offline --seed 3 --data-dir $(winpath "$work/console")'" \
    /dev/null </dev/null | sed 's/\x1b\[[0-9;?]*[a-zA-Z]//g' | tr -d '\r\n')
[ "$summary_on_console" = "$expected" ] || { echo "FAIL: the headless summary on cmd's console is $summary_on_console" >&2; exit 1; }
status=0
bad=$(timeout 300 script -qec "wine cmd /c '$exe_win --no-such-option'" /dev/null </dev/null | sed 's/\x1b\[[0-9;?]*[a-zA-Z]//g' | tr -d '\r') || status=$?
[ "$status" = 2 ] && grep -q '^error: --no-such-option' <<<"$bad" \
    || { echo "FAIL: a bad option on cmd's console ended with status $status (not 2) or its error did not show" >&2; exit 1; }
piped=$(timeout 300 wine "$exe" --version | tr -d '\r')
[ "$piped" = "$version" ] || { echo "FAIL: --version through a pipe says \"$piped\", not $version" >&2; exit 1; }
status=0
timeout 300 wine "$exe" --no-such-option >/dev/null 2>"$work/bad-option.txt" || status=$?
[ "$status" = 2 ] && grep -q '^error: --no-such-option' "$work/bad-option.txt" \
    || { echo "FAIL: a bad option ended with status $status (not 2) or its error is missing" >&2; exit 1; }
echo "console output under Wine: --version $version and the headless summary on cmd's console, --version through a pipe; a bad option's error on both, status 2"

# 3. Started as Explorer starts it (through the shell, from a windowed parent): no console and no
# standard handles. A bad option's error goes to the usual log file; the window plays as ever.
desktop() { # the program's options
    timeout 120 wine 'C:\windows\system32\rundll32.exe' shell32.dll,ShellExec_RunDLL "$exe_win" "$@" >/dev/null 2>&1
    timeout 120 wineserver -w # the shell does not wait for the program
}
desktop --no-such-option
# %LOCALAPPDATA%\PelmarBlock\pelmar-block.log, under the Wine user's folder.
usual_log=$(find "$WINEPREFIX/drive_c/users" -path '*/AppData/Local/PelmarBlock/pelmar-block.log' | head -n 1)
[ -n "$usual_log" ] && grep -q 'error: --no-such-option' "$usual_log" \
    || { echo "FAIL: started from the desktop, a bad option's error is not in the log file" >&2; exit 1; }
desktop --offline --frames 60 --data-dir "$(winpath "$work/desktop")" --screenshot "$(winpath "$work/desktop.png")"
[ -s "$work/desktop.png" ] || { echo "FAIL: started from the desktop, the window drew nothing" >&2; exit 1; }
echo "started from the desktop under Wine: a bad option's error in the log file; the window drew its frames"

# 4. The window.

window() { # $1: the screenshot's path; then more options
    local shot="$1"; shift
    timeout 120 wine "$exe" --offline --frames 120 --data-dir "$(winpath "$work/window")" --screenshot "$(winpath "$shot")" "$@" >/dev/null
}
# The board after 120 fixed steps, against the Linux build's window for the same run: the same
# renderer on the same display draws the same pixels (a few may differ by a shade).
board=(--mode classic --seed 3 --fixed-step)
window "$work/board.png" "${board[@]}" || { echo "FAIL: the window run ended with status $?" >&2; exit 1; }
[ -s "$work/board.png" ] || { echo "FAIL: the window run wrote no screenshot" >&2; exit 1; }
timeout 120 dotnet run --no-build --project src/PelmarBlock -- --offline --frames 120 --data-dir "$work/linux-window" \
    --screenshot "$work/linux-board.png" "${board[@]}"
differing=$(compare -metric AE -fuzz 2% "$work/board.png" "$work/linux-board.png" null: 2>&1) || true
pixels=$(identify -format '%[fx:w*h]' "$work/linux-board.png")
[[ "$differing" =~ ^[0-9]+$ ]] && [ "$differing" -le $((pixels / 100)) ] \
    || { echo "FAIL: the board under Wine is not the Linux build's ($differing of $pixels pixels differ)" >&2; exit 1; }
echo "window under Wine: the board after 120 frames, $(identify -format '%wx%h' "$work/board.png"), $differing of $pixels pixels unlike the Linux build's"
window "$work/shot.png" || { echo "FAIL: the normal start ended with status $?" >&2; exit 1; }
[ -s "$work/shot.png" ] || { echo "FAIL: the normal start wrote no screenshot" >&2; exit 1; }
echo "window under Wine: the normal start drew 120 frames and quit"

# 5. Repeated starts: each must draw its frames and quit.
for i in $(seq 1 "$starts"); do
    rm -f "$work/again.png"
    window "$work/again.png" || { echo "FAIL: window start $i of $starts ended with status $? (124: it hung)" >&2; exit 1; }
    [ -s "$work/again.png" ] || { echo "FAIL: window start $i of $starts wrote no screenshot" >&2; exit 1; }
done
[ "$starts" -gt 0 ] && echo "window under Wine: $starts more starts, each drew its frames and quit"
echo "PASS: the Windows build starts and plays under Wine"

#!/usr/bin/env bash
# Measures the game against an empty Raylib window of the same size, side by side in one run:
# start-up to the first frame of the board, CPU for 600 frames on the board at rest, peak resident
# memory, the home screen (its decorations always move) and the demo playing in the window (CPU of
# 600 frames, no audio device, with the frames over 25 ms on the home screen), and the headless
# demo's game time / wall time with the data folder on disk.
# Each figure is the median of RUNS runs (default 5); every process is bounded by a timeout.
#   bench/measure.sh [RUNS]
#   GAME=publish/linux-x64/PelmarBlock bench/measure.sh    # the published build instead of the Release build
# Runs under Xvfb with software GL when there is no display. Prints a Markdown table.
# The game starts straight on the classic board (--mode classic), measured at rest: the data
# folder holds a best score, so the first-game pointer that
# shows how to drag does not move over it. Both programs open the default audio device (the empty
# window plays nothing); the window rows are measured again with no audio device for both, since a
# device without a clock of its own (ALSA's null device on a test machine) keeps its mixing thread
# busy in either program.
set -euo pipefail
RUNS=${1:-5}
FRAMES=600
cd "$(dirname "$0")/.."

if [ ! -x /usr/bin/time ]; then
    echo "installing GNU time" >&2
    if [ "$(id -u)" = 0 ]; then apt-get install -y -qq time >/dev/null; else sudo apt-get install -y -qq time >/dev/null; fi
fi
if [ -z "${DISPLAY:-}" ] && [ -z "${MEASURE_UNDER_XVFB:-}" ]; then
    export MEASURE_UNDER_XVFB=1
    exec timeout 1200 xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi
export LIBGL_ALWAYS_SOFTWARE=1

dotnet build -c Release -v q -nologo src/PelmarBlock/PelmarBlock.csproj >&2
dotnet build -c Release -v q -nologo bench/EmptyWindow/EmptyWindow.csproj >&2
GAME=${GAME:-src/PelmarBlock/bin/Release/net10.0/PelmarBlock}
EMPTY=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One windowed run under /usr/bin/time: appends "startWall startCpu totalCpu peakKiB" to $2.
measure_window() {
    local out=$1; shift
    local log=$work/log timing=$work/time
    # A run that fails or outlasts its timeout is reported and tried once more.
    if ! timeout 120 /usr/bin/time -v -o "$timing" "$@" 2>"$log" >/dev/null; then
        echo "run failed or timed out, trying once more: $*" >&2; tail -5 "$log" >&2
        timeout 120 /usr/bin/time -v -o "$timing" "$@" 2>"$log" >/dev/null || { cat "$log" >&2; exit 1; }
    fi
    local line; line=$(grep 'First frame drawn' "$log" | head -1)
    local wall cpu
    wall=$(sed -E 's/.*drawn ([0-9.]+) s.*/\1/' <<<"$line")
    cpu=$(sed -E 's/.*\(([0-9.]+) CPU-s\).*/\1/' <<<"$line")
    local user sys rss
    user=$(awk -F': ' '/User time/ {print $2}' "$timing")
    sys=$(awk -F': ' '/System time/ {print $2}' "$timing")
    rss=$(awk -F': ' '/Maximum resident/ {print $2}' "$timing")
    echo "$wall $cpu $(awk -v u="$user" -v s="$sys" 'BEGIN{print u+s}') $rss" >>"$out"
}

# Frames over 25 ms in the last window run, from the game's verbose log ("Frames over 25 ms: N of M").
slow_frames() { sed -nE 's/.*Frames over 25 ms: ([0-9]+) of.*/\1/p' "$work/log" | tail -1; }

# One headless demo game: appends "gameSeconds wallSeconds" to $1.
measure_demo() {
    local out=$1 seed=$2 data=$work/demo-data-$2
    mkdir -p "$data"
    local timing=$work/demo-time summary
    summary=$(timeout 120 /usr/bin/time -v -o "$timing" "$GAME" --headless --demo --fixed-step --summary --offline \
        --seed "$seed" --data-dir "$data")
    local game wall
    game=$(sed -E 's/.*"gameTime":([0-9.]+).*/\1/' <<<"$summary")
    wall=$(awk -F': ' '/Elapsed \(wall clock\)/ {print $2}' "$timing" | awk -F: '{ s=0; for (i=1;i<=NF;i++) s=s*60+$i; print s }')
    echo "$game $wall" >>"$out"
}

# An ALSA configuration whose default device does not exist: no audio device at all.
echo 'pcm.!default { type hw card 99 }' >"$work/no-audio.conf"
for i in $(seq 1 "$RUNS"); do
    data=$work/data-$i; mkdir -p "$data"; echo '{"bestscore":120}' >"$data/settings.json"
    measure_window "$work/game" "$GAME" --mode classic --offline --data-dir "$data" --frames "$FRAMES" --verbose
    measure_window "$work/empty" "$EMPTY" --frames "$FRAMES" --audio
    ALSA_CONFIG_PATH=$work/no-audio.conf measure_window "$work/game-silent" "$GAME" --mode classic --offline --data-dir "$data" --frames "$FRAMES" --verbose
    ALSA_CONFIG_PATH=$work/no-audio.conf measure_window "$work/empty-silent" "$EMPTY" --frames "$FRAMES" --audio
    home=$work/home-$i; mkdir -p "$home"; echo '{"bestscore":120}' >"$home/settings.json"
    ALSA_CONFIG_PATH=$work/no-audio.conf measure_window "$work/home" "$GAME" --offline --data-dir "$home" --frames "$FRAMES" --verbose
    slow_frames >>"$work/home-slow"
    mkdir -p "$work/window-demo-$i"
    ALSA_CONFIG_PATH=$work/no-audio.conf measure_window "$work/window-demo" "$GAME" --demo --mode classic --seed "$i" --offline \
        --data-dir "$work/window-demo-$i" --frames "$FRAMES" --verbose
    measure_demo "$work/demo" "$i"
done

median() { sort -g | awk '{v[NR]=$1} END { if (NR%2) print v[(NR+1)/2]; else print (v[NR/2]+v[NR/2+1])/2 }'; }
col() { awk -v c="$2" '{print $c}' "$1" | median; }
# Column 5 of a window run: CPU of the frames alone (the whole run less the start-up).
for f in game empty game-silent empty-silent home window-demo; do awk '{print $0, $3-$2}' "$work/$f" >"$work/$f.x"; done
awk '{print $1/$2}' "$work/demo" >"$work/demo.x"

gw=$(col "$work/game.x" 1); ew=$(col "$work/empty.x" 1)
gc=$(col "$work/game.x" 2); ec=$(col "$work/empty.x" 2)
gt=$(col "$work/game.x" 3); et=$(col "$work/empty.x" 3)
gf=$(col "$work/game.x" 5); ef=$(col "$work/empty.x" 5)
gm=$(col "$work/game.x" 4); em=$(col "$work/empty.x" 4)
sgw=$(col "$work/game-silent.x" 1); sew=$(col "$work/empty-silent.x" 1)
sgf=$(col "$work/game-silent.x" 5); sef=$(col "$work/empty-silent.x" 5)
sgm=$(col "$work/game-silent.x" 4); sem=$(col "$work/empty-silent.x" 4)
hf=$(col "$work/home.x" 5); df=$(col "$work/window-demo.x" 5)
hslow=$(sort -g "$work/home-slow" | tail -1)
speed=$(median <"$work/demo.x")
r() { awk -v a="$1" -v b="$2" 'BEGIN{printf "%.2f", a/b}'; }
mib() { awk -v k="$1" 'BEGIN{printf "%.0f", k/1024}'; }

echo "median of $RUNS runs, $(date -u +%Y-%m-%d), $(nproc) CPUs, software GL under Xvfb"
echo
echo "| figure | game | empty window | ratio |"
echo "|---|---|---|---|"
echo "| start-up to the first frame (wall) | $gw s | $ew s | $(r "$gw" "$ew") |"
echo "| start-up to the first frame (CPU) | $gc CPU-s | $ec CPU-s | $(r "$gc" "$ec") |"
echo "| $FRAMES frames at rest, after the first (CPU) | $gf CPU-s | $ef CPU-s | $(r "$gf" "$ef") |"
echo "| whole run of $FRAMES frames (CPU) | $gt CPU-s | $et CPU-s | $(r "$gt" "$et") |"
echo "| peak resident memory | $(mib "$gm") MiB | $(mib "$em") MiB | +$(mib $((gm - em))) MiB |"
echo "| no audio device: start-up (wall) | $sgw s | $sew s | $(r "$sgw" "$sew") |"
echo "| no audio device: $FRAMES frames at rest (CPU) | $sgf CPU-s | $sef CPU-s | $(r "$sgf" "$sef") |"
echo "| no audio device: peak resident memory | $(mib "$sgm") MiB | $(mib "$sem") MiB | +$(mib $((sgm - sem))) MiB |"
echo "| no audio device: home screen, $FRAMES frames after the first (CPU) | $hf CPU-s | $sef CPU-s | $(r "$hf" "$sef") |"
echo "| no audio device: demo in the window, $FRAMES frames after the first (CPU) | $df CPU-s | $sef CPU-s | $(r "$df" "$sef") |"
echo "| frames over 25 ms on the home screen, most in one run of $FRAMES | $hslow | — | — |"
echo "| headless demo game, game time / wall time | ${speed%.*} × | — | — |"

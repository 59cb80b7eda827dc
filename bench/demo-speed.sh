#!/usr/bin/env bash
# The headless demo's speed: game time over the wall time of the whole process, start-up and the last
# save included, for the classic board and level 5, seeds 1 to 5. Each seed is played RUNS times
# (default 5), each time on a fresh data folder on disk; the median wall time of a seed gives its
# figure, and the median over the seeds is the one reported. Also checks that every run of a seed
# printed the same summary line.
#   bench/demo-speed.sh [RUNS]
#   GAME=publish/linux-x64/PelmarBlock bench/demo-speed.sh    # the published build instead of the Release build
set -euo pipefail
RUNS=${1:-5}
cd "$(dirname "$0")/.."

if [ -z "${GAME:-}" ]; then
    dotnet build -c Release -v q -nologo src/PelmarBlock/PelmarBlock.csproj >&2
    GAME=src/PelmarBlock/bin/Release/net10.0/PelmarBlock
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

median() { sort -g | awk '{v[NR]=$1} END { if (NR%2) print v[(NR+1)/2]; else print (v[NR/2]+v[NR/2+1])/2 }'; }

# One board: prints a line per seed and the median over the seeds.
board() {
    local label=$1; shift
    local figures=$work/figures-$label
    : >"$figures"
    for seed in 1 2 3 4 5; do
        local walls=$work/walls summaries=$work/summaries
        : >"$walls"; : >"$summaries"
        for _ in $(seq 1 "$RUNS"); do
            local data=$work/data
            rm -rf "$data"
            # The shell's own clock (no process of its own to start), read around the run.
            local start=$EPOCHREALTIME
            timeout 120 "$GAME" --headless --demo --fixed-step --summary --offline --seed "$seed" --data-dir "$data" "$@" >>"$summaries"
            local end=$EPOCHREALTIME
            awk -v s="$start" -v e="$end" 'BEGIN { printf "%d\n", (e - s) * 1e6 }' >>"$walls"
        done
        if [ "$(sort -u "$summaries" | wc -l)" -ne 1 ]; then
            echo "seed $seed ($label) gave different summaries:" >&2; sort -u "$summaries" >&2; exit 1
        fi
        local game wall
        game=$(head -1 "$summaries" | sed -E 's/.*"gameTime":([0-9.]+).*/\1/')
        wall=$(median <"$walls")
        awk -v g="$game" -v w="$wall" -v s="$seed" -v l="$label" \
            'BEGIN { printf "%s seed %s: %.1f game s in %.3f s wall, %.0f x\n", l, s, g, w / 1e6, g / (w / 1e6) }' >&2
        awk -v g="$game" -v w="$wall" 'BEGIN { print g / (w / 1e6) }' >>"$figures"
    done
    echo "| headless demo, $label, game time / wall time (median of seeds 1 to 5, $RUNS runs each) | $(median <"$figures" | awk '{printf "%.0f", $1}') × |"
}

echo "$(date -u +%Y-%m-%d), $(nproc) CPUs, $GAME"
board classic
board "level 5" --mode level --level 5

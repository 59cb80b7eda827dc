#!/usr/bin/env bash
# Soak: the built-in player plays many games in a row in each mode (headless, fixed step, offline)
# and the game writes, after every game, its resident memory, its managed heap after a full
# collection, its threads and its open handles (the verbose log's "Memory after game N" lines).
# Prints one table row per mode: the figures after the warm-up (the first tenth of the games) and
# at the end, the highest seen, and the managed heap's trend in KiB per thousand games.
#   tools/reliability/soak.sh                          # 2000 classic, 2000 hard, 14000 level games
#   CLASSIC=700 HARD=700 LEVEL=3000 tools/reliability/soak.sh
#   HEAP_LIMIT=0x2000000 tools/reliability/soak.sh     # with the managed heap capped (DOTNET_GCHeapHardLimit)
# The three modes run side by side; each run is bounded by a timeout (LIMIT seconds, default 3600).
set -euo pipefail
cd "$(dirname "$0")/../.."
CLASSIC=${CLASSIC:-2000}
HARD=${HARD:-2000}
LEVEL=${LEVEL:-14000}
LIMIT=${LIMIT:-3600}

dotnet build -c Release -v q -nologo src/PelmarBlock/PelmarBlock.csproj >&2
GAME=${GAME:-src/PelmarBlock/bin/Release/net10.0/PelmarBlock}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# run NAME GAMES ARGS...: plays in a data folder of its own; the memory lines land in $work/NAME.log.
run() {
    local name=$1 games=$2; shift 2
    mkdir -p "$work/$name.data"
    local start=$SECONDS status=0
    if [ -n "${HEAP_LIMIT:-}" ]; then export DOTNET_GCHeapHardLimit=$HEAP_LIMIT; fi
    timeout "$LIMIT" "$GAME" --headless --fixed-step --offline --demo --games "$games" --seed 7 --verbose \
        --data-dir "$work/$name.data" "$@" 2>&1 >/dev/null | grep --line-buffered "Memory after game" > "$work/$name.log" || status=$?
    # grep's status is 1 when no line matched; the pipeline's status is the game's otherwise.
    echo "$status $((SECONDS - start))" > "$work/$name.status"
}

run classic "$CLASSIC" --mode classic &
run hard "$HARD" --mode hard &
run level "$LEVEL" --scene GameLevelScene --level 12 &
wait

echo "| Mode | Games | Seconds | Exit | Resident MiB (warm, end, peak) | Managed MiB (warm, end, max) | Managed trend KiB/1000 games | Threads (warm, end, max) | Handles (warm, end, max) |"
echo "|---|---|---|---|---|---|---|---|---|"
for name in classic hard level; do
    read -r status seconds < "$work/$name.status"
    awk -v name="$name" -v status="$status" -v seconds="$seconds" '
        {
            n++
            game[n] = $5 + 0
            rss[n] = $7 + 0; managed[n] = $13 + 0; threads[n] = $16 + 0; handles[n] = $18 + 0
        }
        function max(a,   i, m) { m = a[1]; for (i = 2; i <= n; i++) if (a[i] > m) m = a[i]; return m }
        END {
            if (n == 0) { printf "| %s | 0 | %s | %s | no samples | | | | |\n", name, seconds, status; exit }
            w = int(n / 10) + 1
            # Least-squares slope of the managed heap over the games after the warm-up.
            for (i = w; i <= n; i++) { k++; sx += game[i]; sy += managed[i]; sxx += game[i] * game[i]; sxy += game[i] * managed[i] }
            d = k * sxx - sx * sx
            slope = d > 0 ? (k * sxy - sx * sy) / d * 1024 * 1000 : 0
            printf "| %s | %d | %d | %s | %.1f, %.1f, %.1f | %.2f, %.2f, %.2f | %+.1f | %d, %d, %d | %d, %d, %d |\n",
                name, game[n], seconds, status, rss[w], rss[n], max(rss), managed[w], managed[n], max(managed), slope,
                threads[w], threads[n], max(threads), handles[w], handles[n], max(handles)
        }' "$work/$name.log"
done

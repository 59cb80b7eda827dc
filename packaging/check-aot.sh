#!/usr/bin/env bash
# Proves the ahead-of-time compiled linux-x64 build end to end: publishes it (a trim or AOT warning
# fails the publish) and the leaderboard server, then runs them as a player would:
#   - headless demo games give the same summaries as the JIT-compiled Release build (seeds, hard
#     mode, two levels, three games in a row);
#   - input recorded by one build replays to the same game in both;
#   - the settings file: a stored best is read, the daily calendar written and read back, a file
#     that is not JSON set aside;
#   - the store of the data folder: two profiles' scores, served by the published server from it;
#   - the network: two profiles play against the published server, their scores land there, and
#     the leaderboard is read back;
#   - the test suite's process tests (kill, signals, no display, file-size limit, syncs, the
#     household leaderboard on the store and on a server, native messages, window, F12) with the
#     published program in place of the build beside the tests.
# About two minutes. Needs clang (or gcc) and zlib's headers for the native link, xvfb-run and curl.
#   packaging/check-aot.sh [--no-publish]
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
GAME=$root/publish/linux-x64/PelmarBlock
SERVER=$root/publish/server-linux-x64/PelmarBlock.Database
JIT=$root/src/PelmarBlock/bin/Release/net10.0/PelmarBlock

if [ "${1:-}" != "--no-publish" ]; then
    echo "publishing the game and the server" >&2
    timeout 900 dotnet publish src/PelmarBlock -p:PublishProfile=linux-x64 -v q -nologo >&2
    timeout 600 dotnet publish src/PelmarBlock.Database -p:PublishProfile=linux-x64 -v q -nologo >&2
fi
timeout 600 dotnet build -c Release src/PelmarBlock -v q -nologo >&2
[ -x "$GAME" ] && [ -x "$SERVER" ] || { echo "FAIL: no published game or server" >&2; exit 1; }

work=$(mktemp -d)
server_pid=
cleanup() {
    [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "FAIL: $*" >&2; exit 1; }
# A data folder of its own for each run.
fresh() { mktemp -d "$work/data.XXXXXX"; }
demo() { local bin=$1; shift; timeout 120 "$bin" --headless --demo --fixed-step --summary "$@"; }
field() { sed -E "s/.*\"$1\":(\"[^\"]*\"|[^,}]*).*/\1/" <<<"$2"; }

# Same seeds, same games.
for args in "--seed 1" "--seed 2" "--seed 4 --mode hard" "--seed 5 --games 3" \
            "--seed 7 --scene GameLevelScene --level 5" "--seed 3 --scene GameLevelScene --level 30"; do
    # shellcheck disable=SC2086
    aot=$(demo "$GAME" --offline --data-dir "$(fresh)" $args)
    # shellcheck disable=SC2086
    jit=$(demo "$JIT" --offline --data-dir "$(fresh)" $args)
    [ "$aot" = "$jit" ] || fail "$args: the builds differ"$'\n'"  AOT: $aot"$'\n'"  JIT: $jit"
    [ "$(field errors "$aot")" = 0 ] || fail "$args: errors in $aot"
done
echo "demo: the same summaries as the JIT build for 6 runs"

# A recording of one build replays to the same game in both.
common=(--headless --fixed-step --seed 7 --summary --offline --scene GameScene)
recorded=$(timeout 120 "$GAME" "${common[@]}" --demo --data-dir "$(fresh)" --record-input "$work/game.input")
for bin in "$GAME" "$JIT"; do
    replayed=$(timeout 120 "$bin" "${common[@]}" --data-dir "$(fresh)" --replay "$work/game.input")
    [ "${recorded%,\"games\"*}" = "${replayed%\}}" ] || fail "the replay in $bin differs"$'\n'"  recorded: $recorded"$'\n'"  replayed: $replayed"
done
echo "replay: recorded by the AOT build, the same game replayed in both"

# The settings file: a stored best, the daily calendar kept between runs, a file that is not JSON.
data=$(fresh)
echo '{"bestscore":99999}' >"$data/settings.json"
out=$(demo "$GAME" --offline --seed 2 --data-dir "$data")
[ "$(field best "$out")" = 99999 ] || fail "the stored best was not read: $out"
# The home screen writes the month's calendar; a day later it is read back and written again.
for build in aot jit; do
    bin=$GAME; [ $build = jit ] && bin=$JIT
    data=$(fresh)
    for day in 2026-03-10 2026-03-11; do
        out=$(timeout 60 "$bin" --headless --fixed-step --summary --offline --scene HomeScene --frames 120 --data-dir "$data" --date "$day")
        [ "$(field errors "$out")" = 0 ] || fail "the calendar on $day in $bin: $out"
    done
    grep -o '"data_daily": "[^"]*"' "$data/settings.json" >"$work/calendar-$build" || fail "no calendar written by $bin"
done
cmp -s "$work/calendar-aot" "$work/calendar-jit" || fail "the builds keep different calendars"
data=$(fresh)
echo 'not json {' >"$data/settings.json"
out=$(demo "$GAME" --offline --seed 2 --data-dir "$data" 2>"$work/err") || fail "a broken settings file ended the game"
ls "$data"/settings.json.corrupt-* >/dev/null 2>&1 || fail "the broken settings file was not set aside"
[ "$(grep -c . "$work/err")" -ge 1 ] || fail "the broken settings file was not reported"
echo "settings: a stored best read, the calendar kept, a broken file set aside"

# Starts the published server on a free port over the folder $1; sets $url.
start_server() {
    "$SERVER" --data "$1" --port 0 >"$work/server.out" 2>&1 &
    server_pid=$!
    url=
    for _ in $(seq 50); do
        url=$(grep -o 'http://[0-9.]*:[0-9]*' "$work/server.out" | head -1 || true)
        [ -n "$url" ] && return
        sleep 0.1
    done
    fail "the server did not start: $(cat "$work/server.out")"
}
stop_server() { kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=; }
# Two profiles play one game each (seed 2 scores lower than seed 1); checks the server's list.
two_profiles() {
    local data=$1; shift
    ann=$(field score "$(demo "$GAME" --seed 2 --profile Ann --data-dir "$data" "$@")")
    bob=$(field score "$(demo "$GAME" --seed 1 --profile Bob --data-dir "$data" "$@")")
    [ "$bob" -gt "$ann" ] || fail "the seeds no longer order the two games ($ann, $bob)"
}
check_list() {
    local list
    list=$(curl -sf "$url/Leaderboard.json?orderBy=%22Score%22&limitToLast=50") || fail "the server did not answer the list"
    for who in "Ann:$ann" "Bob:$bob"; do
        grep -qE "\"Score\":${who#*:},[^}]*\"UserName\":\"${who%:*}\"" <<<"$list" || fail "$1: ${who%:*}'s score ${who#*:} is not in $list"
    done
}

# The store of the data folder, written by the game, served by the published server from it.
data=$(fresh)
two_profiles "$data"
[ -f "$data/leaderboard.db" ] || fail "no store in the data folder"
start_server "$data"
check_list "store"
stop_server
echo "store: both scores kept in the data folder and served from it"

# The network: the game writes to the published server and reads the leaderboard back.
start_server "$(fresh)"
data=$(fresh)
two_profiles "$data" --db "$url"
check_list "network"
[ ! -f "$data/leaderboard.db" ] || fail "pointed at a server, the game kept a store of its own"
out=$(timeout 60 "$GAME" --headless --fixed-step --summary --scene GameScene --leaderboard --frames 60000 \
    --profile Ann --data-dir "$data" --db "$url" --verbose 2>"$work/err")
[ "$(field errors "$out")" = 0 ] || fail "reading the leaderboard: $(cat "$work/err")"
grep -q "GetCompleat complete" "$work/err" || fail "the leaderboard was not read: $(grep -v "Block Type" "$work/err")"
stop_server
echo "network: both scores written to the server, the leaderboard read back"

# The suite's process tests, run against the published program.
PELMAR_GAME=$GAME timeout 600 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test tests/PelmarBlock.Tests -v q --nologo \
    --filter "FullyQualifiedName~ProgramRunTests|FullyQualifiedName~HouseholdLeaderboardTests|FullyQualifiedName~NativeMessagesTests|FullyQualifiedName~WindowSmokeTest|FullyQualifiedName~WindowCaptureTests|FullyQualifiedName~SoakTests|FullyQualifiedName~KillRun" \
    || fail "the process tests against the published build"
echo "PASS: the AOT build plays, saves, replays and reaches the store and the server as the JIT build does"

#!/usr/bin/env bash
# Load figures of the leaderboard server on loopback: a store of 100 000 records, the game's
# top-50 query (orderBy="Score", limitToLast=50) read by 1, 16 and 50 clients with wrk (Debian:
# apt-get install wrk), each for 10 s; then the same with one write in ten (a Lua script that PUTs
# each wrk thread's own record). Prints wrk's figures and the server's CPU time per run.
#   bench/server-load.sh [records] [port] [seconds]
# The server runs its Release build with the per-address limits lifted (one address sends all).
set -euo pipefail
cd "$(dirname "$0")/.."
records="${1:-100000}"
port="${2:-18797}"
seconds="${3:-10}"
command -v wrk >/dev/null || { echo "wrk is needed (apt-get install wrk)" >&2; exit 1; }

dir="$(mktemp -d)"
pid=""
cleanup() { [ -n "$pid" ] && kill "$pid" 2>/dev/null; wait 2>/dev/null || true; rm -rf "$dir"; }
trap cleanup EXIT

dotnet run -c Release --project bench/PelmarBlock.Bench -- --seed-store "$dir" "$records"
dotnet build -c Release src/PelmarBlock.Database --nologo -v q >/dev/null
PELMAR_DB_Limits__RequestsPerSecond=0 PELMAR_DB_Limits__ConnectionsPerAddress=1000 PELMAR_DB_Limits__NewRecordsPerHour=0 \
  dotnet src/PelmarBlock.Database/bin/Release/net10.0/PelmarBlock.Database.dll --data "$dir" --port "$port" >/dev/null 2>"$dir/server.log" &
pid=$!
base="http://127.0.0.1:$port"
for _ in $(seq 100); do curl -sf "$base/Config.json" >/dev/null && break; sleep 0.1; done
top="$base/Leaderboard.json?orderBy=%22Score%22&limitToLast=50"
curl -sf "$top" | head -c 120; echo

cat > "$dir/mixed.lua" <<'LUA'
-- Nine reads of the top 50, then one PUT of this thread's own record (the same score each time,
-- since writes of a thread's connections may land out of order and a score never goes down).
local n, id = 0, 0
local token = "load-writer-token-"
function setup(thread) thread:set("tid", math.random(1, 1000000)) end
function init(args) id = tid; score = 40000 + id % 1000 end
function request()
  n = n + 1
  if n % 10 ~= 0 then return wrk.format("GET", "/Leaderboard.json?orderBy=%22Score%22&limitToLast=50") end
  local key = "w" .. id
  local body = string.format('{"CountryCode":"VN","FbId":"%s","Score":%d,"ScoreHard":0,"ScoreLevel":0,"UserName":"Writer"}', key, score)
  return wrk.format("PUT", "/Leaderboard/" .. key .. ".json?auth=" .. token .. string.format("%010d", id), {["Content-Type"] = "application/json"}, body)
end
LUA

cpu() { awk '{print $14 + $15}' "/proc/$pid/stat"; }
ticks=$(getconf CLK_TCK)
run() {
  local clients=$1; shift
  local threads=$(( clients < 4 ? clients : 4 ))
  local before; before=$(cpu)
  wrk -t"$threads" -c"$clients" -d"${seconds}s" --latency "$@"
  local after; after=$(cpu)
  awk -v b="$before" -v a="$after" -v t="$ticks" -v s="$seconds" 'BEGIN { printf "server CPU: %.2f cores\n\n", (a - b) / t / s }'
}
# Warm up first: the first seconds of a fresh process are spent compiling.
wrk -t4 -c16 -d5s "$top" >/dev/null
for c in 1 16 50; do echo "== top 50, $c clients"; run "$c" "$top"; done
for c in 16 50; do echo "== top 50 with one write in ten, $c clients"; run "$c" -s "$dir/mixed.lua" "$base"; done

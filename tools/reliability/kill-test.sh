#!/usr/bin/env bash
# The kill test at length: the game, signed in to its leaderboard store, killed with SIGKILL at random
# moments over the classic, hard and level boards in real time and in fixed step; after each kill the
# data folder is checked (see docs/reliability.md). Needs the .NET SDK.
#
#   tools/reliability/kill-test.sh [kills, 1000] [data folders at once, 6] [seed, 16]
set -uo pipefail
cd "$(dirname "$0")/../.."
kills=${1:-1000}
folders=${2:-6}
seed=${3:-16}
report=$(mktemp)
trap 'rm -f "$report"' EXIT
start=$(date +%s)
PELMAR_KILLS=$kills PELMAR_KILL_FOLDERS=$folders PELMAR_KILL_SEED=$seed PELMAR_RELIABILITY_REPORT=$report \
  dotnet test tests/PelmarBlock.Tests --filter "FullyQualifiedName~PelmarBlock.Tests.KillTests" --logger "console;verbosity=normal"
status=$?
echo
cat "$report"
echo "took $(( $(date +%s) - start )) s; status $status"
exit $status

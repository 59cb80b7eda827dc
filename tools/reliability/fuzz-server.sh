#!/usr/bin/env bash
# Drives the leaderboard store and server with generated hostile requests: ten thousand cases each
# by default (the test suite runs a few hundred), the same ones for the same seed. Prints one line
# of figures a target: cases, faults, time and the answers' statuses.
#   tools/reliability/fuzz-server.sh [cases] [seed]
set -euo pipefail
cd "$(dirname "$0")/../.."
cases="${1:-10000}"
seed="${2:-20261225}"
report="$(mktemp)"
trap 'rm -f "$report"' EXIT
PELMAR_FUZZ_CASES="$cases" PELMAR_FUZZ_SEED="$seed" PELMAR_FUZZ_REPORT="$report" \
  dotnet test tests/PelmarBlock.Tests --filter "FullyQualifiedName~ServerRequestFuzzTests" --nologo -v q
cat "$report"

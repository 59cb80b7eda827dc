#!/usr/bin/env bash
# The property tests of every parser of outside text at length: ten thousand cases each by default
# (the suite runs a few hundred), from a seed of your choice (see docs/reliability.md). Needs the
# .NET SDK.
#
#   tools/reliability/fuzz.sh [cases, 10000] [seed, 20251]
set -uo pipefail
cd "$(dirname "$0")/../.."
cases=${1:-10000}
seed=${2:-20251}
report=$(mktemp)
trap 'rm -f "$report"' EXIT
start=$(date +%s)
PELMAR_FUZZ_CASES=$cases PELMAR_FUZZ_SEED=$seed PELMAR_RELIABILITY_REPORT=$report \
  dotnet test tests/PelmarBlock.Tests --filter "FullyQualifiedName~FuzzTests" --logger "console;verbosity=normal"
status=$?
echo
cat "$report"
echo "took $(( $(date +%s) - start )) s; status $status"
exit $status

#!/usr/bin/env bash
# Drives the parsers of the network's answers (leaderboard answers, the country lookup's answer and
# the remote configuration document) with CASES hostile texts each (default 10000), from the same
# seeds as dotnet test, and prints the test run's result.
#   tools/reliability/fuzz-answers.sh [CASES]
set -euo pipefail
cd "$(dirname "$0")/../.."
export PELMAR_FUZZ_CASES=${1:-10000}
start=$SECONDS
dotnet test tests/PelmarBlock.Tests --filter "FullyQualifiedName~AnswerFuzzTests" --logger "console;verbosity=normal" 2>&1 |
    grep -E "^ *(Passed|Failed) |Falsifiable|Passed!|Failed!|error CS" || true
echo "$PELMAR_FUZZ_CASES cases a parser (each also as the UTF-8 round trip of the text), $((SECONDS - start)) s"

#!/usr/bin/env bash
# Prints the last test run's summary line from TestResults/*.trx; exits 1 when there is no result.
set -euo pipefail
cd "$(dirname "$0")/.."
trx=$(ls TestResults/*.trx 2>/dev/null | head -1 || true)
if [ -z "$trx" ]; then
  echo "Tests: 0 passed, 1 failed"
  exit 1
fi
counters=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
get() { echo "$counters" | grep -o " $1=\"[0-9]*\"" | grep -o '[0-9]*'; }
total=$(get total); passed=$(get passed); failed=$(get failed)
echo "Tests: ${passed} passed, ${failed} failed, $(( total - passed - failed )) skipped"

#!/usr/bin/env bash
# Prints the last test run's summary line, added up over TestResults/*.trx (one file per test
# project); exits 1 when there is no result.
set -euo pipefail
cd "$(dirname "$0")/.."
shopt -s nullglob
files=(TestResults/*.trx)
if [ ${#files[@]} -eq 0 ]; then
  echo "Tests: 0 passed, 1 failed"
  exit 1
fi
total=0; passed=0; failed=0
for trx in "${files[@]}"; do
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
  get() { echo "$counters" | grep -o " $1=\"[0-9]*\"" | grep -o '[0-9]*'; }
  total=$(( total + $(get total) )); passed=$(( passed + $(get passed) )); failed=$(( failed + $(get failed) ))
done
echo "Tests: ${passed} passed, ${failed} failed, $(( total - passed - failed )) skipped"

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
# Names the failed tests and the first lines of their messages, so a CI log says why.
if [ "$failed" -gt 0 ]; then
  for trx in "${files[@]}"; do
    awk '
      /<UnitTestResult / && /outcome="Failed"/ { match($0, /testName="[^"]*"/); name = substr($0, RSTART + 10, RLENGTH - 11); inside = 1; shown = 0; print "FAILED " name; next }
      inside && /<Message>/ { msg = 1 }
      inside && msg && shown < 6 { line = $0; sub(/^[ \t]*/, "", line); gsub(/<\/?Message>/, "", line); gsub(/&quot;/, "\"", line); gsub(/&lt;/, "<", line); gsub(/&gt;/, ">", line); gsub(/&amp;/, "\\&", line); print "    " line; shown++ }
      inside && /<\/Message>/ { msg = 0; inside = 0 }
      /<\/UnitTestResult>/ { inside = 0; msg = 0 }
    ' "$trx"
  done
fi
echo "Tests: ${passed} passed, ${failed} failed, $(( total - passed - failed )) skipped"

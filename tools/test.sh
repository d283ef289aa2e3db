#!/usr/bin/env bash
# Runs every test from a fresh clone: installs the system libraries that are missing (asks for the
# password when not root), restores and builds, runs the suite and ends with one summary line,
# "Tests: N passed, N failed, N skipped". Anything after the command goes to `dotnet test`, e.g.
# `bash tools/test.sh --filter FullyQualifiedName~Soak`. Results: TestResults/*.trx, one
# file per test project (the logger's own names never collide).
# The promotion server's store tests also run against PostgreSQL when TIDEWHIRL_TEST_POSTGRES holds a
# connection string (.ci/run starts one with tools/postgres.sh); without it they say they were skipped.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/setup.sh --tests
dotnet build Tidewhirl.slnx -c Release -v q -nologo

rm -rf TestResults
set +e
dotnet test Tidewhirl.slnx -c Release --no-build -v q -nologo \
  --logger trx --results-directory TestResults "$@"
status=$?
set -e
bash tools/test-summary.sh || status=1
exit $status

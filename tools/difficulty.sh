#!/usr/bin/env bash
# How long runs last for a hand with timing noise: for every map and noise level, SEEDS runs (one
# per seed, each from the start point the game draws), played by the autopilot until the first
# crash or CAP turns. Prints the table of run lengths in turns (BENCHMARKS.md, "Difficulty").
#   tools/difficulty.sh [SEEDS=30] [CAP=500]    JITTERS="0 60 150" MAPS="sl xd zlj" to choose
set -euo pipefail
cd "$(dirname "$0")/.."
seeds=${1:-30}
cap=${2:-500}
dotnet build tools/difficulty -c Release -v q -nologo > /dev/null
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
pids=()
for map in ${MAPS:-sl xd zlj}; do
  for j in ${JITTERS:-0 60 150}; do
    dotnet tools/difficulty/bin/Release/net10.0/Difficulty.dll "$map" "$j" "$seeds" "$cap" > "$out/$map-$j" &
    pids+=($!)
  done
done
for pid in "${pids[@]}"; do
  wait "$pid"
done
echo "| map | timing noise | runs | lower quartile | median | upper quartile | shortest–longest | runs without a crash (cap $cap) |"
echo "|---|---|---|---|---|---|---|---|"
for map in ${MAPS:-sl xd zlj}; do
  for j in ${JITTERS:-0 60 150}; do
    cat "$out/$map-$j"
  done
done

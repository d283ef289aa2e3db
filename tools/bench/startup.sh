#!/usr/bin/env bash
# Start-up of the player's release against the SDK's ways of starting a Release build, side by side:
# `dotnet run -c Release` (what a developer types; includes its up-to-date check), `dotnet <dll>`
# and the release's launcher, taking turns round after round so a change in the machine's load hits
# all three alike. Each start is timed twice: the program's own start-up (the report's startup_ms:
# from Main to the first frame drawn, or to the first headless step) and the whole process from
# exec to exit (host, runtime and JIT start included). Medians, and the load average around it.
#
#   tools/bench/startup.sh            # 7 rounds; ROUNDS=11 for more
#
# Builds the Release program and the release archive first.
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${ROUNDS:-7}
work=$(mktemp -d /tmp/tidewhirl-startup.XXXXXX)
xvfb=""
trap '[ -z "$xvfb" ] || kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT

dotnet build src/Tidewhirl.Desktop -c Release -v q -nologo | grep -E " error |rror\(s\)" | grep -v " 0 Error" || true
bash tools/package.sh > /dev/null
release=$(ls -d out/package/tidewhirl-*-linux-x64 | head -1)
dll=src/Tidewhirl.Desktop/bin/Release/net10.0/Tidewhirl.Desktop.dll

# One X server for every window start, so none pays for starting its own.
display=:$(( 90 + RANDOM % 100 ))
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp > /dev/null 2>&1 &
xvfb=$!
sleep 1
export DISPLAY=$display

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
: > "$work/times.tsv"
for ((r = 1; r <= rounds; r++)); do
  for how in release dll run; do
    case $how in
      release) cmd=("$release/tidewhirl") ;;
      dll) cmd=(dotnet "$dll") ;;
      run) cmd=(dotnet run --project src/Tidewhirl.Desktop -c Release --) ;;
    esac
    for mode in window headless; do
      data="$work/data-$how-$mode-$r"
      case $mode in
        window) args=(--seconds 0.016) ;;
        headless) args=(--headless --seconds 0.016) ;;
      esac
      t0=$(date +%s%N)
      "${cmd[@]}" "${args[@]}" --data-dir "$data" --report "$work/r.json" > /dev/null 2>&1
      t1=$(date +%s%N)
      startup=$(python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['startup_ms'])" "$work/r.json")
      printf '%s\t%s\t%s\t%s\n' "$how" "$mode" "$startup" "$(( (t1 - t0) / 1000000 ))" >> "$work/times.tsv"
    done
  done
done
echo "load average after:  $(cut -d' ' -f1-3 /proc/loadavg)"

python3 - "$work/times.tsv" "$rounds" <<'PY'
import statistics, sys
rows = [l.split("\t") for l in open(sys.argv[1]).read().split("\n") if l]
names = {"release": "release (`./tidewhirl`, ReadyToRun)", "dll": "`dotnet <dll>`", "run": "`dotnet run -c Release`"}
print(f"\n{sys.argv[2]} rounds, medians (min–max)\n")
print("| how | window: startup_ms | window: whole process | headless: startup_ms | headless: whole process |")
print("|---|---|---|---|---|")
for how in ("release", "dll", "run"):
    cells = []
    for mode in ("window", "headless"):
        s = [float(r[2]) for r in rows if r[0] == how and r[1] == mode]
        w = [float(r[3]) for r in rows if r[0] == how and r[1] == mode]
        cells.append(f"{statistics.median(s):.0f} ms ({min(s):.0f}–{max(s):.0f})")
        cells.append(f"{statistics.median(w):.0f} ms ({min(w):.0f}–{max(w):.0f})")
    print(f"| {names[how]} | " + " | ".join(cells) + " |")
PY

#!/usr/bin/env bash
# Plays the player's release where no .NET SDK can be found: unpacks the archive into a throw-away
# folder (with a blank in its path), hides the SDK, then checks --version, a second of headless
# play with a report, one frame in a real window under Xvfb with a screenshot, the launcher's
# one-line notes on missing system libraries, and the desktop entry's install and removal.
#
#   tools/smoke/release-smoke.sh [ARCHIVE]     default: the newest out/tidewhirl-*-linux-x64.tar.gz
#
# As root the SDK's folder is covered by an empty one in a private mount namespace, so nothing of it
# can be reached; otherwise a stand-in `dotnet` that only fails goes first on the PATH.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"

if [ "${1:-}" = "--hidden" ]; then
  shift
  dotnet_dir="$1"; shift
  if [ -n "$dotnet_dir" ]; then
    empty="$(mktemp -d)"
    mount --bind "$empty" "$dotnet_dir"
  fi
else
  archive="${1:-$(ls -t "$root"/out/tidewhirl-*-linux-x64.tar.gz 2>/dev/null | head -1 || true)}"
  if [ -z "$archive" ] || [ ! -f "$archive" ]; then
    echo "release smoke: FAILED, no archive (run tools/package.sh first)"
    exit 1
  fi
  work="$(mktemp -d)"
  trap 'rm -rf "$work"' EXIT
  mkdir -p "$work/un packed"
  tar -xzf "$archive" -C "$work/un packed"
  base="$(basename "$archive" .tar.gz)"
  dotnet_dir=""
  if command -v dotnet >/dev/null 2>&1; then
    dotnet_dir="$(dirname "$(readlink -f "$(command -v dotnet)")")"
  fi
  if [ "$(id -u)" -eq 0 ] && command -v unshare >/dev/null 2>&1 && unshare -m true 2>/dev/null; then
    echo "release smoke: SDK folder ${dotnet_dir:-(none)} covered in a private mount namespace"
    unshare -m bash "$0" --hidden "$dotnet_dir" "$work" "$base"
  else
    echo "release smoke: not root, so dotnet is hidden behind a failing stand-in on the PATH"
    mkdir -p "$work/shim"
    printf '#!/bin/sh\necho "dotnet is hidden in this test" >&2\nexit 127\n' > "$work/shim/dotnet"
    chmod +x "$work/shim/dotnet"
    PATH="$work/shim:$PATH" bash "$0" --hidden "" "$work" "$base"
  fi
  exit $?
fi

# ---- from here on, the SDK is out of reach ----
work="$1"; base="$2"
unset DOTNET_ROOT DOTNET_HOST_PATH MSBuildSDKsPath MSBuildExtensionsPath
export DOTNET_ROOT="$work/no-dotnet-here"
app="$work/un packed/$base"
launcher="$app/tidewhirl"
fail() { echo "release smoke: FAILED, $*"; exit 1; }

if dotnet --version >/dev/null 2>&1; then
  fail "the SDK is still reachable"
fi

# The version it says is the one in the archive's name.
want="tidewhirl ${base#tidewhirl-}"; want="${want%-linux-x64}"
got="$("$launcher" --version)" || fail "--version exited with $?"
[ "$got" = "$want" ] || fail "--version printed \"$got\", the archive is $base"
echo "release smoke: --version: $got"

# A second of headless play with the autopilot, and its report.
"$launcher" --headless --autopilot --seconds 1 --seed 3 --data-dir "$work/data headless" --report "$work/headless.json" \
  > "$work/headless.log" 2>&1 || { cat "$work/headless.log"; fail "headless play exited with $?"; }
python3 - "$work/headless.json" <<'PY' || exit 1
import json, sys
r = json.load(open(sys.argv[1]))
print(f"release smoke: headless: {r['frames']} frames, start-up {r['startup_ms']} ms, {r['exceptions']} exceptions")
if r["frames"] < 60 or r["exceptions"] != 0:
    sys.exit("release smoke: FAILED, the headless report is wrong")
PY

# One frame in a real window, and its picture.
shot="$work/release-frame.png"
set +e
timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" "$launcher" --seconds 0.016 --data-dir "$work/data window" \
  --screenshot "$shot" --report "$work/window.json" > "$work/window.log" 2>&1
code=$?
set -e
grep -v '^ALSA lib' "$work/window.log" | tail -n 5 || true
[ $code -eq 0 ] || fail "the window exited with $code"
python3 -c "import json,sys; r=json.load(open(sys.argv[1])); print(f\"release smoke: window: {r['frames']} frame(s), start-up {r['startup_ms']} ms\")" "$work/window.json"
python3 "$root/tools/smoke/check_png.py" "$shot" || fail "the frame looks wrong"
if [ -n "${RELEASE_SMOKE_SCREENSHOT:-}" ]; then
  cp "$shot" "$RELEASE_SMOKE_SCREENSHOT"
fi

# System libraries taken away (the launcher reads the linker's list): a window library stops it with
# one line naming the library and its package; ICU only costs the language, and says so.
real_ldconfig="$(command -v ldconfig || echo /sbin/ldconfig)"
without() { # NAME PATTERN: a folder whose ldconfig leaves the library out
  mkdir -p "$work/$1"
  printf '#!/bin/sh\n"%s" "$@" | grep -v "%s"\n' "$real_ldconfig" "$2" > "$work/$1/ldconfig"
  chmod +x "$work/$1/ldconfig"
}
without no-xi 'libXi\\.so\\.6'
set +e
complaint="$(PATH="$work/no-xi:$PATH" "$launcher" --seconds 1 --data-dir "$work/data missing" 2>&1)"
code=$?
set -e
echo "release smoke: without libXi: $complaint"
[ $code -eq 1 ] || fail "a missing library gave exit code $code, not 1"
[ "$(printf '%s\n' "$complaint" | wc -l)" -eq 1 ] || fail "a missing library took more than one line"
case "$complaint" in
  *libXi.so.6*libxi6*) ;;
  *) fail "the complaint does not name libXi.so.6 and libxi6" ;;
esac
without no-icu 'libicu'
PATH="$work/no-icu:$PATH" "$launcher" --headless --seconds 1 --data-dir "$work/data no icu" \
  > "$work/no-icu.log" 2>&1 || { cat "$work/no-icu.log"; fail "without ICU the headless game exited with $?"; }
note="$(head -n 1 "$work/no-icu.log")"
echo "release smoke: without ICU: $note"
case "$note" in
  *libicu72*) ;;
  *) fail "without ICU the launcher did not name libicu72 first" ;;
esac

# The desktop entry: installed for a user pointing at this folder, and removed again.
export XDG_DATA_HOME="$work/xdg"
"$app/install-desktop.sh" > /dev/null
entry="$XDG_DATA_HOME/applications/tidewhirl.desktop"
grep -qxF "Exec=\"$launcher\"" "$entry" || fail "the menu entry does not start $launcher: $(grep '^Exec' "$entry")"
[ -f "$XDG_DATA_HOME/icons/hicolor/256x256/apps/tidewhirl.png" ] || fail "the icon was not installed"
python3 "$root/tools/smoke/check_png.py" "$app/tidewhirl.png" 50 > /dev/null || fail "the icon looks wrong"
"$app/remove-desktop.sh" > /dev/null
[ ! -e "$entry" ] || fail "the menu entry was not removed"
echo "release smoke: desktop entry installed and removed"
echo "release smoke: passed"

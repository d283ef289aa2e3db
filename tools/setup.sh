#!/usr/bin/env bash
# Installs what a fresh Debian 12 with the .NET SDK lacks to play and test Tidewhirl:
# the X, OpenGL and sound libraries the window needs, a virtual display for headless
# screenshots, and the font the interface uses. With --tests also what only the tests use:
# Chromium, which opens the promotion server's report page, and ffmpeg, which the window's house
# videos play through (optional for players: without it a house video shows its close button after 5 s).
set -euo pipefail
packages=(
  xvfb xauth
  libgl1 libgl1-mesa-dri libglx-mesa0
  libxrandr2 libxcursor1 libxi6 libxinerama1
  libasound2
  fonts-dejavu-core
  python3
)
if [ "${1:-}" = "--tests" ]; then
  packages+=(chromium ffmpeg)
fi
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -eq 0 ]; then
  echo "setup: all system packages present"
  exit 0
fi
SUDO=""
[ "$(id -u)" -eq 0 ] || SUDO="sudo"
echo "setup: installing ${missing[*]}"
$SUDO apt-get update -qq
DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}"

#!/usr/bin/env bash
# Installs the Debian packages the game and its tests need on a fresh machine:
# a virtual X server for headless runs, Mesa's OpenGL, the CJK font the text
# subset is cut from, fonttools, xdotool and xprop for the synthetic-input smoke tests, and the freedesktop.org
# validators the release files are checked with.
set -euo pipefail

packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxinerama1
          libxcursor1 libxi6 fonts-wqy-microhei python3-fonttools xdotool x11-utils
          desktop-file-utils appstream)

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

if ! command -v apt-get >/dev/null 2>&1; then
  echo "install-deps: apt-get not found; please install: ${missing[*]}" >&2
  exit 1
fi
sudo=""
[ "$(id -u)" -ne 0 ] && sudo="sudo"
echo "install-deps: installing ${missing[*]}"
$sudo apt-get update -qq
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null

#!/usr/bin/env bash
# Installs what the game and its tests need from Debian's packages. Safe to run again: it only
# installs what is missing. Pass "test" to add the headless display, clicking tools and PostgreSQL.
set -euo pipefail
want=(fonts-nanum libgl1 libglx-mesa0 libgl1-mesa-dri libopenal1 libsdl2-2.0-0)
if [ "${1:-}" = "test" ]; then
  # fonts-dejavu-core: a real font without Hangul, for the font check's tests.
  # python3-xlib: closes a window as a window manager would, for the shutdown test.
  want+=(xvfb xauth x11-utils xdotool imagemagick postgresql fonts-dejavu-core python3-xlib)
fi
missing=()
for p in "${want[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if ! command -v dotnet >/dev/null 2>&1; then
  missing+=(dotnet-sdk-10.0)
fi
if [ ${#missing[@]} -gt 0 ]; then
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  echo "installing: ${missing[*]}"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

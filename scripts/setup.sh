#!/usr/bin/env bash
# Installs the system packages the app and its tests need, once per machine.
set -euo pipefail
packages=(xvfb xauth ffmpeg fontconfig fonts-noto-cjk fonts-ipaexfont-gothic libgl1 libgl1-mesa-dri postgresql dbus-daemon dbus-session-bus-common)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "setup: installing ${missing[*]}"
  if [ "$(id -u)" -eq 0 ]; then sudo=""; else sudo="sudo"; fi
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

#!/usr/bin/env bash
# Installs the system packages a fresh Debian machine lacks for the window and its smoke tests:
# an X server without a screen (Xvfb), Mesa's software OpenGL, the X client libraries the window
# library opens at run time, a TrueType font for text, and xdotool to drive the mouse.
set -euo pipefail

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
# Read the library cache once: grep -q on a pipe would end it early and, with pipefail, look like a miss.
libs="$(ldconfig -p 2>/dev/null || true)"
for lib in libGL.so.1:libgl1 libasound.so.2:libasound2 libX11.so.6:libx11-6 libXrandr.so.2:libxrandr2 \
           libXinerama.so.1:libxinerama1 libXcursor.so.1:libxcursor1 libXi.so.6:libxi6 libXtst.so.6:libxtst6; do
  grep -qF "${lib%%:*}" <<<"$libs" || need+=("${lib##*:}")
done
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] || need+=(fonts-dejavu-core)

if [ ${#need[@]} -eq 0 ]; then
  echo "system packages: all present"
  exit 0
fi

if ! command -v apt-get >/dev/null 2>&1; then
  echo "system packages missing (${need[*]}) and no apt-get here; window tests will be skipped" >&2
  exit 0
fi

SUDO=""
if [ "$(id -u)" -ne 0 ]; then
  if command -v sudo >/dev/null 2>&1; then SUDO="sudo"; else
    echo "system packages missing (${need[*]}) and not root; window tests will be skipped" >&2
    exit 0
  fi
fi

echo "installing: ${need[*]}"
export DEBIAN_FRONTEND=noninteractive
$SUDO apt-get update -qq || true
$SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null || echo "apt-get could not install ${need[*]}; window tests will be skipped" >&2

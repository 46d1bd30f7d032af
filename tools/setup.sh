#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks for building, running and testing the game.
# Sourced by run.sh and test.sh; safe to run again (it only installs what is missing).
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"

need_apt=()
command -v xvfb-run >/dev/null 2>&1 || need_apt+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need_apt+=(xdotool)
for lib in libGL.so.1 libX11.so.6 libXcursor.so.1 libXrandr.so.2 libXinerama.so.1 libXi.so.6 libasound.so.2; do
  if ! ldconfig -p 2>/dev/null | grep -q "$lib"; then
    case "$lib" in
      libGL.so.1) need_apt+=(libgl1 libglx-mesa0 libgl1-mesa-dri) ;;
      libX11.so.6) need_apt+=(libx11-6) ;;
      libXcursor.so.1) need_apt+=(libxcursor1) ;;
      libXrandr.so.2) need_apt+=(libxrandr2) ;;
      libXinerama.so.1) need_apt+=(libxinerama1) ;;
      libXi.so.6) need_apt+=(libxi6) ;;
      libasound.so.2) need_apt+=(libasound2) ;;
    esac
  fi
done

if [ ${#need_apt[@]} -gt 0 ]; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "setup: installing ${need_apt[*]}" >&2
    apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_apt[@]}" >/dev/null
  else
    echo "setup: please install these Debian packages: ${need_apt[*]}" >&2
    echo "       (sudo apt-get install ${need_apt[*]})" >&2
  fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is missing: install it (dotnet-sdk-10.0) and run again." >&2
  exit 1
fi

# later steps (fonts, generated art and sound) hook in here
for step in "$here"/tools/setup.d/*.sh; do
  [ -e "$step" ] || continue
  bash "$step"
done

# audio: a silent ALSA device so the real audio path runs on machines without a sound card
export XDG_CONFIG_HOME="${XDG_CONFIG_HOME_OVERRIDE:-$here/ci}"

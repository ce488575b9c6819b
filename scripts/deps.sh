#!/usr/bin/env bash
# Installs what the game and its tests need on a fresh Debian machine: the .NET SDK is
# expected on PATH; this adds a virtual display, software OpenGL, a Chinese font and ALSA.
set -euo pipefail
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libgl1 libglx-mesa0)
dpkg -s fonts-wqy-microhei >/dev/null 2>&1 || need+=(fonts-wqy-microhei)
dpkg -s libasound2 >/dev/null 2>&1 || need+=(libasound2)
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
dpkg -s libxrandr2 >/dev/null 2>&1 || need+=(libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6)
# The release's checks: its menu entry and its AppStream data.
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
if [ ${#need[@]} -gt 0 ]; then
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  echo "installing: ${need[*]}" >&2
  log=$(mktemp)
  # Quiet unless it fails; waits for another apt run to finish instead of failing on its lock.
  if ! { $sudo_cmd apt-get -o DPkg::Lock::Timeout=300 update -qq &&
         DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get -o DPkg::Lock::Timeout=300 -o Dpkg::Use-Pty=0 install -y -qq --no-install-recommends "${need[@]}"; } >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    exit 1
  fi
  rm -f "$log"
fi
if ! command -v dotnet >/dev/null 2>&1; then
  echo "the .NET 10 SDK is needed on PATH (dotnet)" >&2
  exit 1
fi

#!/usr/bin/env bash
# Installs what Quorin needs on Debian/Ubuntu when it is missing: the window's OpenGL and sound
# libraries, the fonts the game draws with, the Ogg Vorbis encoder the build makes the music with
# (vorbis-tools; without it the music is written as WAV), ffmpeg (plays the videos and makes the sample one), and (for tests) a virtual display, strace (the save
# tests kill a process at each of its save system calls) and Apache (its WebDAV module serves the cloud-save tests).
# Usage: tools/setup.sh [run|test]
set -euo pipefail
want="${1:-run}"

need=()
have_pkg() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
for p in libgl1 libgl1-mesa-dri fonts-nanum fonts-droid-fallback fonts-noto-core fonts-dejavu-core vorbis-tools ffmpeg; do
  have_pkg "$p" || need+=("$p")
done
if [ "$want" = test ]; then
  # apache2: the WebDAV server the cloud-save tests start on 127.0.0.1.
  for p in xvfb xauth strace apache2; do have_pkg "$p" || need+=("$p"); done
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet on PATH): https://dotnet.microsoft.com/download" >&2
  exit 1
fi

if [ ${#need[@]} -gt 0 ]; then
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "Please install: ${need[*]} (no apt-get here)" >&2
    exit 1
  fi
  sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo="sudo"; else
      echo "Please install as root: apt-get install ${need[*]}" >&2
      exit 1
    fi
  fi
  echo "Installing: ${need[*]}"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

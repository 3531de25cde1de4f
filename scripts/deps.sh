#!/usr/bin/env bash
# Installs the Debian packages Velmora needs, only those that are missing.
# Usage: scripts/deps.sh app|package|test
set -euo pipefail

# The window (GL through Mesa, X11 and the extensions GLFW opens), sound (ALSA), and text (fontconfig and the Noto fonts).
want=(libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxext6 libxrender1 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 libfontconfig1 fontconfig fonts-noto-core fonts-noto-cjk)
if [[ "${1:-app}" == "package" || "${1:-app}" == "test" ]]; then
  # The package is made with dpkg's own tools and checked with the launcher entry's, AppStream's and Debian's checkers.
  want+=(dpkg-dev binutils lintian desktop-file-utils appstream)
  # What the package declares it needs beside the window's libraries, so it installs from the machine alone.
  want+=(libssl3 xdg-utils)
fi
if [[ "${1:-app}" == "test" ]]; then
  want+=(xvfb xauth alsa-utils)
  # The test sound device drains its samples through pv at real-time pace (scripts/alsa-null.conf).
  want+=(pv)
  # Reminders: a private session bus, systemd-analyze for the timer, and the time zones the daily tests travel through.
  want+=(dbus-daemon systemd tzdata)
  # The store's fault tests mount a small tmpfs and run the app as another user.
  want+=(mount util-linux)
  # The small breathing window is tried on top of another window, and the windows' stacking read from the X server.
  want+=(x11-utils)
  # The window's placement is tried under a small window manager, which gives a work area, and maximised through it.
  want+=(openbox wmctrl)
  # The keyboard tests press real keys through the X server's test extension.
  want+=(libxtst6)
  # The mail password from a real Secret Service: gnome-keyring-daemon on a private bus, filled through secret-tool.
  want+=(gnome-keyring libsecret-tools)
  # The window's rest in the background is tried under the same window manager, which focuses and minimises it.
  want+=(xdotool)
fi
# The native build links the app with the C toolchain.
want+=(clang)

missing=()
for p in "${want[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then
    missing+=("$p")
  fi
done

if ((${#missing[@]})); then
  echo "Installing: ${missing[*]}"
  SUDO=""
  if [[ $(id -u) -ne 0 ]]; then SUDO="sudo"; fi
  export DEBIAN_FRONTEND=noninteractive
  $SUDO apt-get update -qq
  $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "Velmora needs the .NET 10 SDK (dotnet) on PATH." >&2
  exit 1
fi

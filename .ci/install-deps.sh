#!/usr/bin/env bash
# Installs what the windowed smoke test needs (virtual X server, Mesa GL, ALSA, xdotool, and
# Liberation Sans: the UI font with Arial's metrics), only when missing.
set -euo pipefail

missing=()
have_pkg() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
for p in xvfb xauth libgl1-mesa-dri libglx-mesa0 xdotool fonts-liberation; do
    have_pkg "$p" || missing+=("$p")
done
# The ALSA library was renamed on newer Debian/Ubuntu releases.
if ! have_pkg libasound2 && ! have_pkg libasound2t64; then missing+=(ALSA); fi

[ ${#missing[@]} -eq 0 ] && exit 0

if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null; then SUDO=sudo; else
        echo "ci: missing packages (${missing[*]}) and not root; install them first" >&2; exit 1
    fi
else SUDO=""; fi

export DEBIAN_FRONTEND=noninteractive
$SUDO apt-get update -qq
pkgs=()
for p in "${missing[@]}"; do
    if [ "$p" = ALSA ]; then
        if apt-cache policy libasound2t64 2>/dev/null | grep -q 'Candidate: [0-9]'; then pkgs+=(libasound2t64); else pkgs+=(libasound2); fi
    else pkgs+=("$p"); fi
done
$SUDO apt-get install -y -qq --no-install-recommends "${pkgs[@]}"

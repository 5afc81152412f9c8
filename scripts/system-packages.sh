#!/usr/bin/env bash
# Installs what the window needs on a fresh Debian machine (virtual screen, Mesa); with --tests also a
# sound server whose null sink lets the window's sound open without a sound card, and the Redis server
# that the cluster tests start on a port of their own.
# Does nothing when everything is there; needs root to install.
set -euo pipefail
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || need+=(libgl1)
ls /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1 || ls /usr/lib/*/dri/llvmpipe_dri.so >/dev/null 2>&1 || need+=(libgl1-mesa-dri libglx-mesa0)
[ "${1:-}" != --tests ] || command -v pulseaudio >/dev/null 2>&1 || need+=(pulseaudio)
[ "${1:-}" != --tests ] || command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
[ ${#need[@]} -eq 0 ] && exit 0
if [ "$(id -u)" -ne 0 ]; then
  echo "missing system packages: ${need[*]} (run as root, or: sudo apt-get install -y ${need[*]})" >&2
  exit 0
fi
export DEBIAN_FRONTEND=noninteractive
apt-get update -qq
apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null

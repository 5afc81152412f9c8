#!/usr/bin/env bash
# Runs a command with a display: the real one when there is one, else a virtual screen.
set -euo pipefail
if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] || ! command -v xvfb-run >/dev/null 2>&1; then
  exec "$@"
fi
exec xvfb-run -a -s "-screen 0 1280x1400x24" "$@"

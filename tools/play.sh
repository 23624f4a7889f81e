#!/usr/bin/env bash
# Sets up a fresh machine and starts the game. With no display it runs under Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/install-deps.sh
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project src/Holtrow.Desktop -c Release -- "$@"
fi
exec dotnet run --project src/Holtrow.Desktop -c Release -- "$@"

#!/usr/bin/env bash
# Sets up a fresh machine and runs every test; the window smoke tests run under Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/install-deps.sh
dotnet restore Holtrow.sln
dotnet build Holtrow.sln -c Release --no-restore -nologo -v q
xvfb-run -a -s "-screen 0 1280x720x24" dotnet test Holtrow.sln -c Release --no-build -nologo "$@"

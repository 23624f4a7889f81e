#!/usr/bin/env bash
# Sets up a fresh machine and runs every test; the window smoke tests run under Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/install-deps.sh
dotnet restore Holtrow.sln
dotnet build Holtrow.sln -c Release --no-restore -nologo -v q
log=$(mktemp)
set +e
xvfb-run -a -s "-screen 0 1280x720x24" dotnet test Holtrow.sln -c Release --no-build -nologo "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
# One closing line over all test assemblies.
awk '/(Passed|Failed)! +- +Failed:/ {
       for (i = 1; i <= NF; i++) { gsub(",", "", $(i+1)); if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) }
     }
     END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit "$status"

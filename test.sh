#!/usr/bin/env bash
# Builds everything and runs every test project; ends with one "N passed, N failed" line.
set -uo pipefail
cd "$(dirname "$0")"
dotnet build Game.slnx -c Release -nologo -v q || exit 1
log=$(mktemp)
dotnet test Game.slnx -c Release --no-build -nologo -v q 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
read -r passed failed skipped < <(awk '/(Passed|Failed)!/ { for (i = 1; i <= NF; i++) { k = $i; gsub(/[:,]/, "", k); v = $(i+1); gsub(/,/, "", v); if (k == "Passed") p += v; if (k == "Failed") f += v; if (k == "Skipped") s += v } } END { print p+0, f+0, s+0 }' "$log")
rm -f "$log"
echo "${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
exit "$status"

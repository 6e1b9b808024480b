#!/usr/bin/env bash
# Builds and runs every test project of the solution (restoring packages on the way) and ends with one
# summary line: "N passed, N failed, N skipped". Extra arguments go to dotnet test (e.g. -c Release).
set -uo pipefail
cd "$(dirname "$0")"

log=$(mktemp)
trap 'rm -f "$log"' EXIT

# a test that hangs is stopped (and reported as failed) after 10 minutes rather than holding the whole run
dotnet test Pizzeria.sln --blame-hang-timeout 10m "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# one "Passed!  - Failed: 0, Passed: 15, Skipped: 1, Total: 16, ..." line per test assembly
read -r passed failed skipped < <(awk '
  /(Passed|Failed)! +- +Failed:/ {
    gsub(",", "")
    for (i = 1; i < NF; i++) {
      if ($i == "Failed:") f += $(i + 1)
      if ($i == "Passed:") p += $(i + 1)
      if ($i == "Skipped:") s += $(i + 1)
    }
  }
  END { print p + 0, f + 0, s + 0 }' "$log")

if [ "$status" -eq 0 ] && [ "$failed" -gt 0 ]; then status=1; fi
if [ "$status" -eq 0 ] && [ "$passed" -eq 0 ]; then echo "no test ran"; status=1; fi
echo "$passed passed, $failed failed, $skipped skipped"
exit "$status"

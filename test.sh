#!/usr/bin/env bash
# Builds and runs every test project of the solution (restoring packages on the way) and ends with one
# summary line: "N passed, N failed, N skipped". Extra arguments go to dotnet test (e.g. -c Release).
set -uo pipefail
cd "$(dirname "$0")"

log=$(mktemp)
results=$(mktemp -d)
trap 'rm -rf "$log" "$results"' EXIT

# a test that hangs is stopped (and reported as failed) after 10 minutes rather than holding the whole run; the
# results files are read afterwards for the reasons of skipped tests, which the console does not print
dotnet test Pizzeria.sln --blame-hang-timeout 10m --logger trx --results-directory "$results" "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# each skipped test with its reason
find "$results" -name '*.trx' -print0 | xargs -0 -r awk '
  /<UnitTestResult / { if (want) print "skipped: " name; want = 0 }
  /<UnitTestResult / && /outcome="NotExecuted"/ { match($0, /testName="[^"]*"/); name = substr($0, RSTART + 10, RLENGTH - 11); want = 1; next }
  want && /<Message>/ { msg = $0; sub(/.*<Message>/, "", msg); sub(/<\/Message>.*/, "", msg); print "skipped: " name ": " msg; want = 0 }
  /<\/UnitTestResult>/ { if (want) print "skipped: " name; want = 0 }' |
  sed -e 's/&quot;/"/g' -e "s/&apos;/'/g" -e 's/&lt;/</g' -e 's/&gt;/>/g' -e 's/&amp;/\&/g'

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

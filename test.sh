#!/usr/bin/env bash
# Runs every test, under a virtual screen. Arguments go to "dotnet test".
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh

# A test process in which no test has ended for this long is taken for hung: it is stopped, and its running tests are
# named. The slowest test, the tour, takes three to four minutes on a busy machine, and the whole run six, so that a run
# with a hang still ends within about thirteen.
HANG_TIMEOUT=6m

# Names the tests that were running in each test process that hung or died, from the reports in a folder. Every test
# process notes there the tests that it starts and ends; the notes of one that finished are removed.
name_stopped_tests() {
  local report running
  for report in "$1"/*_hang.log; do
    [[ -e $report ]] || continue
    echo "${report##*/}" | sed 's/_[0-9]*_hang.log$/ hung and was stopped while these tests ran (for hours:minutes:seconds):/'
    sed 's/^/  /' "$report"
  done
  for report in "$1"/*_running.log; do
    [[ -e $report ]] || continue
    running=$(awk -F '\t' '$1 == "STARTED" { running[$2] = $3 } $1 == "ENDED" { delete running[$2] }
      END { for (test in running) print "  " running[test] }' "$report")
    if [[ -z $running ]]; then
      rm "$report"
    elif [[ ! -e ${report%_running.log}_hang.log ]]; then
      echo "${report##*/}" | sed 's/_[0-9]*_running.log$/ died while these tests ran:/'
      echo "$running"
    fi
  done
}

require_packages "${RUNTIME_PACKAGES[@]}" "${TEST_PACKAGES[@]}"
build Kelmar.slnx

# Seven test processes at most at once, the rest starting as those end: in the first minutes each process is at its
# largest, and all of them together took more memory than the machine may have to spare.
MOST_PROCESSES=7

# The reports of hung and crashed processes are small, since no dumps are taken; a run without any leaves none behind.
reports=$(mktemp -d "${TMPDIR:-/tmp}/kelmar-tests.XXXXXX")
export RUNNING_TESTS_FOLDER=$reports
run_tests() {
  xvfb-run --auto-servernum --server-args='-screen 0 1920x1080x24' \
    dotnet test --configuration Release --no-build --results-directory "$reports" \
    --hangdump --hangdump-timeout "$HANG_TIMEOUT" --hangdump-type None --crash-report --crash-sequence off "$@"
}

# A test whose child needs more than a gigabyte runs once every other test process has ended, so that its peak never
# meets theirs: a text too long for a Lua string is some 1.4 GB before it can be refused. A run given arguments chooses
# its own tests, and runs them as it chose.
ALONE_CLASSES=('*.LongValueTests')
ALONE_PROJECT=tests/Qelvo.Lua.Tests

# Names each test that failed, with the start of its fault, once everything else is printed: a test process that fails
# prints all it wrote before, which can be far more than a reader looks back over.
name_failed_tests() {
  grep -aq '^failed ' "$1" || return 0
  echo "These tests failed:"
  awk '/^failed / { print "  " substr($0, 1, 300); inside = 1; said = 0; told = 0; next }
    inside && (!/^ / || /^  Standard output/) { inside = 0 }
    !inside || /^  from / { next }
    ++said <= 3 { print "    " substr($0, 1, 300); next }
    told == 0 && /Exception|Failure/ && !/^ +at / { told = 3 }
    told > 0 { print "    " substr($0, 1, 300); told-- }' "$1"
}

status=0
output=$reports/output.log
if (($#)); then
  run_tests --solution Kelmar.slnx --max-parallel-test-modules "$MOST_PROCESSES" "$@" | tee -a "$output" || status=$?
else
  apart=()
  for class in "${ALONE_CLASSES[@]}"; do apart+=(--filter-not-class "$class"); done
  run_tests --solution Kelmar.slnx --max-parallel-test-modules "$MOST_PROCESSES" "${apart[@]}" | tee -a "$output" || status=$?
  alone=()
  for class in "${ALONE_CLASSES[@]}"; do alone+=(--filter-class "$class"); done
  run_tests --project "$ALONE_PROJECT" "${alone[@]}" | tee -a "$output" || status=$?
fi

name_stopped_tests "$reports"
name_failed_tests "$output"
rm "$output"
if rmdir "$reports" 2>/dev/null; then :; else echo "The reports are in $reports."; fi
exit "$status"

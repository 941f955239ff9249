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

# The client tests run in parts, one process after another, beside the other suites. Each of their tests runs a client
# whose compiled code stays in its process until the process ends, and each full collection that a client asks for walks
# all that its process holds: in one process the suite grew past 6 GB, and its last tests ran several times slower than
# its first. A part holds a quarter of that. Classes fall into parts by the first letter of their names (or of their
# namespace below the assembly's); the last part takes whatever the others do not name.
CLIENT_PARTS=('A B C' 'D E' 'F G H I J K L M N O P Q R')

class_filters() {
  local option=$1 letter
  for letter in $2; do printf -- '%s\nKelmar.Tests.%s*\n' "$option" "$letter"; done
}

run_tests() {
  dotnet test --configuration Release --no-build --results-directory "$RUNNING_TESTS_FOLDER" \
    --hangdump --hangdump-timeout "$HANG_TIMEOUT" --hangdump-type None --crash-report --crash-sequence off "$@"
}

# On the one virtual screen: the suites that are given, or all of them.
run_all() {
  if (($#)); then
    run_tests --solution Kelmar.slnx "$@"
    return
  fi

  local others=$RUNNING_TESTS_FOLDER/others.slnf status=0 beside part filters rest=()
  printf '{ "solution": { "path": "%s", "projects": [ %s ] } }\n' "$PWD/Kelmar.slnx" \
    "$(ls tests/*/*.Tests.csproj | grep -v '/Kelmar.Tests/' | sed 's/.*/"&"/' | paste -sd,)" >"$others"
  run_tests --solution "$others" &
  beside=$!

  for part in "${CLIENT_PARTS[@]}"; do
    mapfile -t filters < <(class_filters --filter-class "$part")
    run_tests --project tests/Kelmar.Tests "${filters[@]}" || status=1
    mapfile -t -O "${#rest[@]}" rest < <(class_filters --filter-not-class "$part")
  done
  run_tests --project tests/Kelmar.Tests "${rest[@]}" || status=1
  wait "$beside" || status=1
  rm "$others"
  return "$status"
}

if [[ ${1:-} == --on-screen ]]; then
  shift
  run_all "$@"
  exit
fi

require_packages "${RUNTIME_PACKAGES[@]}" "${TEST_PACKAGES[@]}"
build Kelmar.slnx

# The reports of hung and crashed processes are small, since no dumps are taken; a run without any leaves none behind.
reports=$(mktemp -d "${TMPDIR:-/tmp}/kelmar-tests.XXXXXX")
export RUNNING_TESTS_FOLDER=$reports
status=0
xvfb-run --auto-servernum --server-args='-screen 0 1920x1080x24' "$PWD/${0##*/}" --on-screen "$@" || status=$?

name_stopped_tests "$reports"
if rmdir "$reports" 2>/dev/null; then :; else echo "The reports are in $reports."; fi
exit "$status"

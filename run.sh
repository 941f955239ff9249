#!/usr/bin/env bash
# Builds the client and plays the sample game against a local server. "./run.sh --help" lists the options.
set -euo pipefail
root=$(dirname "$0")
source "$root/tools/setup.sh"

require_packages "${RUNTIME_PACKAGES[@]}"
build "$root/tools/Kelmar.Sample"
exec "$root/artifacts/bin/Kelmar.Sample/release/Kelmar.Sample" "$@"

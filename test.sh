#!/usr/bin/env bash
# Runs every test, under a virtual screen. Arguments go to "dotnet test".
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh

require_packages "${RUNTIME_PACKAGES[@]}" "${TEST_PACKAGES[@]}"
build Kelmar.slnx
xvfb-run --auto-servernum --server-args='-screen 0 1920x1080x24' \
  dotnet test --solution Kelmar.slnx --configuration Release --no-build "$@"

#!/usr/bin/env bash
# Measures every figure, or those whose names start with an argument, and prints each beside its target.
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh

require_packages "${RUNTIME_PACKAGES[@]}" curl lua-cjson
build bench/Kelmar.Benchmarks
exec artifacts/bin/Kelmar.Benchmarks/release/Kelmar.Benchmarks "$@"

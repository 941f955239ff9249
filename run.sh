#!/usr/bin/env bash
# Builds the client and plays the sample game against a local server. "./run.sh --help" lists the options.
set -euo pipefail
root=$(dirname "$0")

# The options are those of the sample's launcher, told here so that the help comes before the first build.
usage() {
  cat <<'HELP'
Usage: ./run.sh [options]

Builds the client, packs the sample game if it changed, serves it on loopback and plays it.

Options:
  --tour <DIR>           Play through every scene, and save a picture of each.
  --stop <NAME>          Shorten the tour to this stop, a file of sample/tour/stops. May be repeated.
  --scenario <FILE.lua>  Once the start-up has finished, run a Lua file as a coroutine, and exit when it ends.
  --rounds <COUNT>       Play every scene this often, logging out between, and print what the client holds after each round.
  --batches              Leave the bundles to the background download, as a game does for a new player.
  --developer <DIR>      Play in developer mode, with this folder's scripts and tables pushed in place of the packed ones.
  --write <DIR>          Write the sample out as a content folder of its own, its art and message schema included, and exit.
  --data <DIR>           The player's data folder, of downloads and preferences; the user's application-data folder by default.
  --size <WxH>           The window's size.
  --fullscreen           Fill the screen.
  --headless             Open no window and play no sound; step the frames.
  --step <SECONDS>       Give every frame this length.
  -?, -h, --help         Show help and usage information
  --version              Show version information
HELP
}

for argument in "$@"; do
  case $argument in
    -\? | -h | --help) usage; exit 0 ;;
  esac
done

source "$root/tools/setup.sh"
require_packages "${RUNTIME_PACKAGES[@]}"

# One line for the build, ended by the time that it took; what the build says is shown only if it fails.
started=$(date +%s%N)
printf 'Building the client... ' >&2
if ! said=$(build "$root/tools/Kelmar.Sample" 2>&1); then
  printf 'failed\n%s\n' "$said" >&2
  exit 1
fi
tenths=$((($(date +%s%N) - started) / 100000000))
printf '%d.%d s\n' $((tenths / 10)) $((tenths % 10)) >&2

exec "$root/artifacts/bin/Kelmar.Sample/release/Kelmar.Sample" "$@"

# Shared by the three commands: checks for the SDK and installs the system packages that are missing.

RUNTIME_PACKAGES=(libluajit-5.1-2 lua-bitop libgl1 libegl1 libgl1-mesa-dri libfontconfig1
  libx11-6 libxext6 fonts-noto-core fonts-wqy-microhei)
# The system's JSON module is what the scripts' own is compared against, in the tests and in the figures.
TEST_PACKAGES=(xvfb xauth xdotool protobuf-compiler curl lua-cjson)

if ! command -v dotnet >/dev/null; then
  echo "Install the .NET 10 SDK first: https://dotnet.microsoft.com/download" >&2
  exit 1
fi

# The tests place windows under a window manager that keeps a panel, and read where it framed them.
TEST_PACKAGES+=(x11-utils jwm)

require_packages() {
  if ! command -v apt-get >/dev/null; then
    echo "This is not Debian. Make sure that this system's counterparts of these packages are installed: $*" >&2
    return
  fi

  local missing=() as_root=() package
  for package in "$@"; do
    dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q 'ok installed' || missing+=("$package")
  done
  ((${#missing[@]})) || return 0

  if ((EUID != 0)); then
    if ! command -v sudo >/dev/null; then
      echo "Ask an administrator to run: apt-get install ${missing[*]}" >&2
      exit 1
    fi
    as_root=(sudo)
  fi
  echo "Installing ${missing[*]}" >&2
  "${as_root[@]}" apt-get update -qq >&2
  "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
}

# The host's native part (each Lua state's heap) is C, which the build compiles with the system's compiler.
BUILD_PACKAGES=(gcc libc6-dev)

build() {
  require_packages "${BUILD_PACKAGES[@]}"
  dotnet build "$1" --configuration Release --verbosity quiet --nologo -consoleLoggerParameters:NoSummary >&2
}

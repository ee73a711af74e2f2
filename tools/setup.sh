#!/usr/bin/env bash
# Shared set-up for run.sh and test.sh: makes sure the .NET SDK and the libraries the window needs are present.
# As root it installs what is missing with apt-get; otherwise it prints the exact command to run.
# (sourced: leaves the caller's shell options alone)

# Debian/Ubuntu packages: X11 and Mesa for the window, Xvfb to run without a display, xauth for xvfb-run.
ZORVANT_APT_PACKAGES=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libasound2 ca-certificates)
# Only the tests need these: PostgreSQL for the game server's second store, Chromium for its console's browser test.
ZORVANT_TEST_APT_PACKAGES=(postgresql chromium)

zorvant_missing_packages() {
  local missing=()
  for p in "${ZORVANT_APT_PACKAGES[@]}" "$@"; do
    if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then
      # libasound2 is named libasound2t64 on newer releases
      if [[ $p == libasound2 ]] && dpkg-query -W -f='${Status}' libasound2t64 2>/dev/null | grep -q "install ok installed"; then continue; fi
      missing+=("$p")
    fi
  done
  echo "${missing[@]:-}"
}

# zorvant_setup [more packages]: the window's packages and the .NET SDK, plus any named (test.sh names the test ones).
zorvant_setup() {
  local missing
  missing=$(zorvant_missing_packages "$@")
  if ! command -v dotnet >/dev/null 2>&1; then missing="$missing dotnet-sdk-10.0"; fi
  missing=$(echo "$missing" | xargs)
  [[ -z $missing ]] && return 0
  if [[ $(id -u) -eq 0 ]] && command -v apt-get >/dev/null 2>&1; then
    echo "setup: installing $missing"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    local pkgs=()
    for p in $missing; do
      if [[ $p == libasound2 ]] && ! apt-cache show libasound2 >/dev/null 2>&1; then p=libasound2t64; fi
      if apt-cache show "$p" >/dev/null 2>&1; then pkgs+=("$p"); else echo "setup: package $p is not available here"; fi
    done
    ((${#pkgs[@]})) && apt-get install -y -qq --no-install-recommends "${pkgs[@]}" >/dev/null
  else
    echo "setup: missing packages: $missing"
    echo "setup: install them with: sudo apt-get install -y $missing"
  fi
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "setup: the .NET 10 SDK is required (https://learn.microsoft.com/dotnet/core/install/linux)" >&2
    exit 1
  fi
}

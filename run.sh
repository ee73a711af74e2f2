#!/usr/bin/env bash
# Starts Zorvant. Installs what is missing (as root), builds in Release, and opens the game window.
# Without a display it runs under Xvfb and says so. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh
zorvant_setup
dotnet build -c Release -nologo -v quiet src/Zorvant/Zorvant.csproj
exe=src/Zorvant/bin/Release/net10.0/Zorvant.dll
if [[ -z ${DISPLAY:-} && -z ${WAYLAND_DISPLAY:-} ]]; then
  echo "run.sh: no display found; running on a virtual screen (Xvfb). Use --screenshot FILE to see a frame."
  exec xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$exe" "$@"
fi
exec dotnet "$exe" "$@"

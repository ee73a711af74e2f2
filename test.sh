#!/usr/bin/env bash
# Runs every test: installs what is missing (as root), builds in Release, runs each test project
# (the end-to-end tests in a real window, under Xvfb when there is no display) and exits non-zero on any failure.
set -uo pipefail
cd "$(dirname "$0")"
source tools/setup.sh
source tools/pg-throwaway.sh
zorvant_setup "${ZORVANT_TEST_APT_PACKAGES[@]}" || exit 1
# The game server's tests run on SQLite and on a throw-away PostgreSQL cluster (skipped, saying so, when none starts).
if ! zorvant_pg_start fast; then echo "test.sh: PostgreSQL could not be started; its server tests will be skipped"; fi
trap zorvant_pg_stop EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if ! dotnet build -c Release -nologo -v quiet Zorvant.sln; then
  echo "test.sh: build failed"; echo "0 passed, 1 failed"; exit 1
fi
wrap=()
if [[ -z ${DISPLAY:-} ]]; then wrap=(xvfb-run -a -s "-screen 0 1280x720x24"); fi
passed=0 failed=0 status=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  log=$(mktemp)
  if [[ $name == *EndToEnd* ]]; then
    "${wrap[@]}" dotnet test "$proj" -c Release --no-build -nologo 2>&1 | tee "$log"
  else
    dotnet test "$proj" -c Release --no-build -nologo 2>&1 | tee "$log"
  fi
  rc=${PIPESTATUS[0]}
  line=$(grep -E '(Passed|Failed)!' "$log" | tail -n 1)
  p=$(sed -nE 's/.*Passed: *([0-9]+).*/\1/p' <<<"$line"); f=$(sed -nE 's/.*Failed: *([0-9]+),.*/\1/p' <<<"$line")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0}))
  if [[ $rc -ne 0 ]]; then status=1; [[ -z $f || $f == 0 ]] && failed=$((failed + 1)); fi
  rm -f "$log"
done
echo "$passed passed, $failed failed"
exit $status

#!/usr/bin/env bash
# Runs every test of the solution under a virtual screen and ends with one line "N passed, N failed".
# Installs what the tests need on a fresh Debian machine (as root): the virtual screen and Mesa's OpenGL.
set -uo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/x86_64-linux-gnu/dri/llvmpipe_dri.so ] || ls /usr/lib/*/dri/*swrast* >/dev/null 2>&1 || need+=(libgl1-mesa-dri libglx-mesa0)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "installing: ${need[*]}"
    apt-get update -qq >/dev/null 2>&1
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null 2>&1 || echo "warning: apt-get install failed"
  else
    echo "missing: ${need[*]} (install them with apt-get as root)"
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
out=$(mktemp)
run=(dotnet test CardBattle.sln -c Release -m:4 --logger "console;verbosity=minimal")
if command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x1400x24" "${run[@]}" 2>&1 | tee "$out"
else
  "${run[@]}" 2>&1 | tee "$out"
fi
rc=${PIPESTATUS[0]}

passed=0; failed=0
while read -r f p; do passed=$((passed + p)); failed=$((failed + f)); done < <(
  grep -aoE 'Failed: +[0-9]+, Passed: +[0-9]+' "$out" | sed -E 's/Failed: +([0-9]+), Passed: +([0-9]+)/\1 \2/')
rm -f "$out"
# The count is the last line whatever happened; the reason for a failure goes to stderr before it.
if [ "$passed" -eq 0 ]; then echo "no test ran" >&2; echo "$passed passed, $failed failed"; exit 1; fi
echo "$passed passed, $failed failed"
if [ "$rc" -ne 0 ] || [ "$failed" -ne 0 ]; then exit 1; fi
exit 0

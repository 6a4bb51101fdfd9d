#!/usr/bin/env bash
# Runs the whole test suite: installs what the window tests need (Xvfb, Mesa, xdotool) when missing, builds once,
# runs every test project under a virtual X display, and ends with "N passed, N failed[, N skipped]".
set -uo pipefail
cd "$(dirname "$0")"
SLN=Stackyard.slnx

need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
ldconfig -p 2>/dev/null | grep -q 'libGLX_mesa.so.0' || need+=(libglx-mesa0)
# Drives the pointer and keys in the window input tests (they are skipped without it).
command -v xdotool >/dev/null || need+=(xdotool)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
    echo "installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    { apt-get update -qq && apt-get install -y -qq --no-install-recommends "${need[@]}"; } >/dev/null ||
      echo "warning: could not install ${need[*]}; the tests that need them will be skipped"
  else
    echo "warning: missing ${need[*]} (install them with apt-get as root); the tests that need them will be skipped"
  fi
fi

res=$(mktemp -d); trap 'rm -rf "$res"' EXIT
if ! dotnet build "$SLN" -c Release -nologo -v quiet; then
  echo "build failed"; echo "0 passed, 1 failed"; exit 1
fi
run=(dotnet test --solution "$SLN" -c Release --no-build --report-xunit-trx --results-directory "$res")
if command -v xvfb-run >/dev/null; then run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}"); fi
"${run[@]}"; rc=$?

read -r total executed passed failed < <(cat "$res"/*.trx 2>/dev/null | grep -o '<Counters [^>]*>' |
  awk '{ for (i = 2; i <= NF; i++) { split($i, kv, "="); gsub(/[^0-9]/, "", kv[2]); c[kv[1]] += kv[2] } }
       END { print c["total"]+0, c["executed"]+0, c["passed"]+0, c["failed"]+c["error"]+c["timeout"]+c["aborted"]+0 }')
skipped=$((total - executed))
[ "$rc" -ne 0 ] && echo "dotnet test exited $rc"
[ "$total" -eq 0 ] && echo "no test ran"
line="$passed passed, $failed failed"; [ "$skipped" -gt 0 ] && line+=", $skipped skipped"
echo "$line"
[ "$rc" -eq 0 ] && [ "$failed" -eq 0 ] && [ "$passed" -gt 0 ]

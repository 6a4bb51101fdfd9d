#!/usr/bin/env bash
# Runs the whole test suite: installs what the window tests need (Xvfb, Mesa, xdotool) when missing, builds once,
# runs every test project under a virtual X display, and ends with "N passed, N failed[, N skipped]"
# (a test project whose host crashed or exited non-zero counts as at least one failed test).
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

# Every test project runs in its own host, all at once under one virtual display; each host's exit
# code is kept, so a host that crashes counts as failed tests rather than vanishing from the count.
# The display runs with -noreset: a server that resets when its last client leaves can vanish under
# a window that is just opening.
mapfile -t projects < <(grep -o 'Path="tests/[^"]*\.csproj"' "$SLN" | sed 's/^Path="//; s/"$//')
# Job control (set -m) keeps SIGINT at its default in the hosts: a plain background job starts with
# it ignored, and the tests that interrupt a game they start need it to arrive.
run_all='set -m; res=$1; shift
for p in "$@"; do .ci/run-tests "$res" "$(basename "$p" .csproj)" dotnet test --project "$p" -c Release --no-build & done
wait'
run=(bash -c "$run_all" run-all "$res" "${projects[@]}")
if command -v xvfb-run >/dev/null; then run=(xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "${run[@]}"); fi
"${run[@]}"
for p in "${projects[@]}"; do cat "$res/$(basename "$p" .csproj)/output.log" 2>/dev/null; echo; done
.ci/count-tests "$res"

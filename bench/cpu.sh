#!/usr/bin/env bash
# Whole-process CPU of the game with 100 orbs on the field (and a fever running) against an empty
# MonoGame window at 30 frames a second, both under a virtual display. Prints CPU seconds per
# wall-clock second for each and their ratio. Needs xvfb-run (the CI script installs it).
set -euo pipefail
cd "$(dirname "$0")/.."
export LIBGL_ALWAYS_SOFTWARE=1
dotnet build -c Release src/Desktop >/dev/null
dotnet build -c Release bench/EmptyWindow >/dev/null
dotnet build -c Release bench/Game.Bench >/dev/null
data="$(mktemp -d)"
dotnet bench/Game.Bench/bin/Release/net10.0/Game.Bench.dll seed "$data" 100 20 fever >/dev/null

measure() { # command... ; prints CPU seconds per second over 10 s after 8 s of warm-up
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
    "$@" >/dev/null 2>&1 & pid=$!
    sleep 8
    t0=$(awk "{print \$14+\$15}" /proc/$pid/stat)
    sleep 10
    t1=$(awk "{print \$14+\$15}" /proc/$pid/stat)
    kill $pid; wait $pid 2>/dev/null || true
    echo "scale=4; ($t1-$t0)/$(getconf CLK_TCK)/10" | bc' _ "$@"
}
game=$(measure dotnet src/Desktop/bin/Release/net10.0/CucumberIdle.dll --data-dir "$data" --size 540x960)
empty=$(measure dotnet bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll)
echo "game with 100 orbs and a fever: $game CPU s/s"
echo "empty MonoGame window at 30 fps: $empty CPU s/s"
echo "ratio: $(echo "scale=2; $game/$empty" | bc)"
rm -rf "$data"

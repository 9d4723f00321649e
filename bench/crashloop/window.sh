#!/usr/bin/env bash
# Kills the real game window with SIGKILL while it saves, and checks the store after each kill: it
# must pass its integrity check as found and open without a restore. Each run starts from a saved
# game with an empty field and a full stack, so the field fills at one orb (and one save) a frame
# for about three seconds; the kill lands between 1.5 and 5 seconds after the start.
# usage: bench/crashloop/window.sh [kills] (default 50); needs xvfb-run.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
kills="${1:-50}"
work="$(mktemp -d -t cucumber-windowloop-XXXXXX)"
trap 'rm -rf "$work"' EXIT
dotnet build -c Release "$here/CrashLoop.csproj" -o "$here/bin/out" >/dev/null
dotnet build -c Release "$root/src/Desktop" -o "$work/game" >/dev/null
dotnet build -c Release "$root/bench/Game.Bench" -o "$work/bench" >/dev/null

export LIBGL_ALWAYS_SOFTWARE=1
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  here=$1; work=$2; kills=$3
  bad=0; orbs=()
  for run in $(seq 1 "$kills"); do
    data="$work/data"; rm -rf "$data"
    dotnet "$work/bench/Game.Bench.dll" seed "$data" 0 1000000 >/dev/null
    dotnet "$work/game/CucumberIdle.dll" --data-dir "$data" --size 540x960 >"$work/run.log" 2>&1 & pid=$!
    sleep "$(awk -v s=$RANDOM "BEGIN { printf \"%.2f\", 1.5 + (s % 3500) / 1000 }")"
    kill -9 $pid; wait $pid 2>/dev/null || true
    if out=$(dotnet "$here/bin/out/CucumberIdle.CrashLoop.dll" check "$data" CURRENT_ORB); then
      orbs+=("${out#ok }")
    else
      bad=$((bad + 1)); echo "run $run: $out"
    fi
  done
  sorted=$(printf "%s\n" "${orbs[@]}" | sort -n | tr "\n" " ")
  echo "$kills kills of the real window: $bad stores that failed their check or needed a restore"
  echo "orbs saved on the field at the kill (0 to 100; proof that saving was under way): $sorted"
  [ "$bad" -eq 0 ]
' _ "$here" "$work" "$kills"

#!/usr/bin/env bash
# Launch to first picture of the player's build, against the two yardsticks built the same way.
#
# The game, the empty MonoGame window (bench/EmptyWindow) and the plain peer (bench/PlainPeer) are
# all published with the player's publish profile (self-contained linux-x64, ReadyToRun as the
# profile sets it), so that the comparison is between programs, not between ways of building them.
# The game also runs as plain (not composite) ReadyToRun, and BEFORE=DIR adds the player's build of
# another checkout. Launches alternate case after case for several rounds on one virtual display
# with a window manager and Mesa's software renderer, so the machine's load falls on all alike.
# Each game launch starts from a copy of the same full field (100 orbs at rest, Game.Bench seed).
# Each reads the program's own line (process start to the first frame handed to the display) and
# the CPU time the process had used by then.
#
#   bench/launch.sh [rounds]      (default 10)
# Needs xvfb-run, openbox and xdotool (apt-get install xvfb openbox xdotool).
set -euo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-10}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
profile="$PWD/src/Desktop/Properties/PublishProfiles/linux-x64.pubxml"

publish() { # project folder, output folder, extra properties...
  local project="$1" out="$2"; shift 2
  # ReadyToRun leftovers of another setting would be reused as they are: start each from none.
  rm -rf "$project/obj/Release/net10.0/linux-x64"
  dotnet publish "$project" -p:PublishProfileFullPath="$profile" -p:PublishDir="$out/" "$@" >"$work/publish.log" 2>&1 \
    || { tail -n 30 "$work/publish.log"; exit 1; }
  rm -rf "$project/obj/Release/net10.0/linux-x64"
}
publish src/Desktop "$work/game"
publish src/Desktop "$work/game-r2r" -p:PublishReadyToRunComposite=false
publish bench/EmptyWindow "$work/empty"
publish bench/PlainPeer "$work/peer"
names=(empty peer game game-r2r)
if [ -n "${BEFORE:-}" ]; then
  # The other checkout's own profile: its player's build as it was.
  rm -rf "$BEFORE/src/Desktop/obj/Release/net10.0/linux-x64"
  dotnet publish "$BEFORE/src/Desktop" -p:PublishProfile=linux-x64 -p:PublishDir="$work/before/" >"$work/publish.log" 2>&1 \
    || { tail -n 30 "$work/publish.log"; exit 1; }
  rm -rf "$BEFORE/src/Desktop/obj/Release/net10.0/linux-x64"
  names+=(before)
fi
dotnet build -c Release bench/Game.Bench >/dev/null
mkdir -p "$work/seed"
dotnet bench/Game.Bench/bin/Release/net10.0/Game.Bench.dll seed "$work/seed" 100 20 >/dev/null

declare -A label=(
  [empty]="empty MonoGame window"
  [peer]="plain peer (play screen, one batch)"
  [game]="game, full field (player's build)"
  [game-r2r]="game, plain ReadyToRun, not composite"
  [before]="before: game, full field (its build)"
)
declare -A exe=([empty]=empty/EmptyWindow [peer]=peer/PlainPeer [game]=game/CucumberIdle [game-r2r]=game-r2r/CucumberIdle [before]=before/CucumberIdle)

export LIBGL_ALWAYS_SOFTWARE=1
# shellcheck disable=SC2016
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  work=$1; rounds=$2; shift 2
  openbox >/dev/null 2>&1 & wm=$!
  sleep 0.5
  once() { # name executable -> "name ms cpu-ms"
    local name=$1 exe=$2 args=() data log
    log=$(mktemp "$work/log.XXXX")
    if [[ $name == game* || $name == before ]]; then
      data=$(mktemp -d "$work/data.XXXX"); cp -r "$work/seed/." "$data/"
      args=(--data-dir "$data" --size 540x960)
    fi
    env -u DOTNET_ROOT "$work/$exe" "${args[@]}" >"$log" 2>&1 & local pid=$!
    local ms=""
    for _ in $(seq 1 300); do
      ms=$(grep -oiE "first picture (after )?[0-9]+" "$log" 2>/dev/null | head -n 1 | grep -oE "[0-9]+$" || true)
      [ -n "$ms" ] && break
      sleep 0.02
    done
    local cpu; cpu=$(awk -v hz="$(getconf CLK_TCK)" "{print int((\$14+\$15)*1000/hz)}" /proc/$pid/stat 2>/dev/null || echo NA)
    sleep 0.2
    grep -h "Launch steps" "$log" | sed "s/^/$name ${ms:-NA} /" >>"$work/steps" || true
    kill $pid 2>/dev/null || true; wait $pid 2>/dev/null || true
    echo "$name ${ms:-NA} ${cpu:-NA}"
  }
  for spec in "$@"; do once "${spec%%=*}" "${spec#*=}" >/dev/null; done   # page cache warm for all
  : >"$work/steps"
  for r in $(seq 1 "$rounds"); do
    for spec in "$@"; do once "${spec%%=*}" "${spec#*=}"; done
  done
  kill $wm 2>/dev/null || true
' _ "$work" "$rounds" $(for n in "${names[@]}"; do echo "$n=${exe[$n]}"; done) >"$work/times"

col() { grep "^$1 [0-9]" "$work/times" | awk "{print \$$2}"; }
stats() { sort -g | awk '{v[NR]=$1} END {m=(NR%2)?v[(NR+1)/2]:(v[NR/2]+v[NR/2+1])/2; printf "%.0f (%.0f-%.0f)", m, v[1], v[NR]}'; }
# The ratio to the empty window launch by launch (each pair ran back to back), median and range.
ratio() { paste <(col "$1" 2) <(col empty 2) | awk '{print $1/$2}' | sort -g | awk '{v[NR]=$1} END {m=(NR%2)?v[(NR+1)/2]:(v[NR/2]+v[NR/2+1])/2; printf "%.2f (%.2f-%.2f)", m, v[1], v[NR]}'; }
echo "Launch to first picture, $rounds interleaved launches each; median (lowest-highest)"
printf "%-42s %-20s %-20s %s\n" case "ms" "CPU ms by then" "× empty window (launch by launch)"
for n in "${names[@]}"; do
  r="-"; [ "$n" != empty ] && r="$(ratio "$n")"
  printf "%-42s %-20s %-20s %s\n" "${label[$n]}" "$(col "$n" 2 | stats)" "$(col "$n" 3 | stats)" "$r"
done
echo "launches without a picture in 6 s: $(grep -c " NA " "$work/times" || true)"
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
echo "folder size: game $(du -sm "$work/game" | cut -f1) MB, plain ReadyToRun $(du -sm "$work/game-r2r" | cut -f1) MB"
# The game's own account of one launch near its median: where the time went.
median_ms=$(col game 2 | sort -g | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}')
echo "one launch of the game at its median, in its own words:"
grep -m 1 "^game $median_ms " "$work/steps" | sed "s/^game $median_ms /  /" || true

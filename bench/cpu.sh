#!/usr/bin/env bash
# Whole-process CPU of the game in each way it sits on a desktop, against two yardsticks measured in
# the same run: an empty MonoGame window at 30 fps (bench/EmptyWindow) and a plain MonoGame program
# drawing the play screen the simplest way (bench/PlainPeer). Every case runs in its own virtual
# display with a window manager, one after another, and the whole set is repeated for several
# rounds so that load from other work on the machine spreads over all cases alike. Prints CPU
# seconds per wall-clock second for each case and its ratios to the yardsticks, as medians with
# the lowest and highest round, and the time from launch to the first picture.
#
# usage: bench/cpu.sh [rounds]   (default 3; WARM=s and SPAN=s set the warm-up and the measured time;
#        BEFORE=DIR adds the same game cases for the Release build of another checkout, in the same rounds;
#        CASES="rest harvest fever minimised unfocused" picks some of the game's cases)
# Needs xvfb-run, openbox, xdotool and xmessage (apt-get install xvfb openbox xdotool x11-utils).
set -euo pipefail
cd "$(dirname "$0")/.."
export LIBGL_ALWAYS_SOFTWARE=1
WARM="${WARM:-8}"
SPAN="${SPAN:-10}"
GAME=src/Desktop/bin/Release/net10.0/CucumberIdle.dll
EMPTY=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll
PEER=bench/PlainPeer/bin/Release/net10.0/PlainPeer.dll

# ---- one case, inside its own virtual display: prints "CPU-s/s first-picture-ms" ----
if [ "${1:-}" = "--case" ]; then
  kind="$2"; shift 2
  openbox >/dev/null 2>&1 &
  wm=$!
  sleep 0.5
  out="$(mktemp)"
  "$@" >"$out" 2>&1 &
  pid=$!
  ticks() { awk '{print $14+$15}' "/proc/$pid/stat"; }
  wid=""
  for _ in $(seq 1 100); do
    wid="$(xdotool search --onlyvisible --pid "$pid" 2>/dev/null | head -n 1 || true)"
    [ -n "$wid" ] && break
    sleep 0.1
  done
  sleep "$WARM"
  helper=""
  case "$kind" in
    minimised)
      xdotool windowminimize "$wid"; sleep 2 ;;
    unfocused)
      # Another window in front, holding the focus; most of the game stays in sight.
      xmessage -geometry 300x160+0+0 "another window" >/dev/null 2>&1 &
      helper=$!
      sleep 1
      other="$(xdotool search --onlyvisible --class xmessage 2>/dev/null | head -n 1 || true)"
      [ -n "$other" ] && { xdotool windowactivate "$other" 2>/dev/null || true; }
      sleep 2 ;;
    harvest)
      # A player tapping orb after orb along the pile for the whole measured span, some 20 a
      # second. (A press held while sweeping is not seen as a sweep through the scripted pointer.)
      (
        end=$((SECONDS + SPAN + 1))
        while [ $SECONDS -lt $end ]; do
          for y in 600 650 700 750 800 750 700 650; do
            for x in $(seq 20 40 520) $(seq 520 -40 20); do
              xdotool mousemove --window "$wid" "$x" "$y" click 1
              sleep 0.04
            done
          done
        done
      ) >/dev/null 2>&1 &
      helper=$!
      sleep 1 ;;
  esac
  t0=$(ticks)
  sleep "$SPAN"
  t1=$(ticks)
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  [ -n "$helper" ] && { kill "$helper" 2>/dev/null || true; wait "$helper" 2>/dev/null || true; }
  kill "$wm" 2>/dev/null || true
  first="$(grep -oiE 'first picture (after )?[0-9]+' "$out" | head -n 1 | grep -oE '[0-9]+$' || echo 0)"
  rm -f "$out"
  echo "$(echo "scale=4; ($t1-$t0)/$(getconf CLK_TCK)/$SPAN" | bc) ${first:-0}"
  exit 0
fi

rounds="${1:-3}"
dotnet build -c Release src/Desktop >/dev/null
dotnet build -c Release bench/EmptyWindow >/dev/null
dotnet build -c Release bench/PlainPeer >/dev/null
dotnet build -c Release bench/Game.Bench >/dev/null
seeds="$(mktemp -d)"
trap 'rm -rf "$seeds"' EXIT
# Each run gets its save written just before it starts: a save written minutes earlier would be
# greeted with the "welcome back" panel over the field, and its stack would have grown meanwhile.
seed_for() { # case -> a fresh data folder holding that case's save
  local d
  d="$(mktemp -d -p "$seeds")"
  case "$1" in
    harvest) set -- 100 5000 ;;
    fever) set -- 100 20 fever ;;
    *) set -- 100 20 ;;
  esac
  dotnet bench/Game.Bench/bin/Release/net10.0/Game.Bench.dll seed "$d" "$@" >/dev/null
  echo "$d"
}

# CASES="harvest fever" picks game cases; the two yardsticks always run.
cases=(${CASES:-rest harvest fever minimised unfocused})
names=(empty peer "${cases[@]}")
if [ -n "${BEFORE:-}" ]; then
  dotnet build -c Release "$BEFORE/src/Desktop" >/dev/null
  for c in "${cases[@]}"; do names+=("b.$c"); done
fi
declare -A label=(
  [empty]="empty MonoGame window, 30 fps"
  [peer]="plain peer (play screen, one batch)"
  [rest]="game: full field at rest, focused"
  [harvest]="game: harvesting (scripted taps)"
  [fever]="game: fever"
  [minimised]="game: minimised"
  [unfocused]="game: unfocused, behind a window"
  [b.rest]="before: full field at rest, focused"
  [b.harvest]="before: harvesting (scripted taps)"
  [b.fever]="before: fever"
  [b.minimised]="before: minimised"
  [b.unfocused]="before: unfocused, behind a window"
)
declare -A cpu first
run_case() { # name -> "cpu first"
  local name="$1" dir
  case "$name" in
    empty) xvfb-run -a -s "-screen 0 1280x1024x24" "$0" --case rest dotnet "$EMPTY" ;;
    peer) xvfb-run -a -s "-screen 0 1280x1024x24" "$0" --case rest dotnet "$PEER" ;;
    *)
      local game="$GAME" kind="${name#b.}"
      [ "$name" != "$kind" ] && game="$BEFORE/$GAME"
      dir="$(seed_for "$kind")"
      [ "$kind" = fever ] && kind=rest
      xvfb-run -a -s "-screen 0 1280x1024x24" "$0" --case "$kind" dotnet "$game" --data-dir "$dir" --size 540x960
      rm -rf "$dir" ;;
  esac
}

for r in $(seq 1 "$rounds"); do
  for name in "${names[@]}"; do
    read -r c f < <(run_case "$name")
    cpu[$name]="${cpu[$name]:-} $c"
    first[$name]="${first[$name]:-} $f"
    echo "round $r: ${label[$name]}: $c CPU-s/s, first picture $f ms" >&2
  done
done

# Median and range of a list of numbers; and of the per-round ratios of two lists.
stats() { echo "$1" | tr ' ' '\n' | grep . | sort -g | awk -v d="${2:-3}" '{v[NR]=$1} END {m=(NR%2)?v[(NR+1)/2]:(v[NR/2]+v[NR/2+1])/2; f="%." d "f"; printf f " (" f "-" f ")", m, v[1], v[NR]}'; }
ratios() { paste <(echo "$1" | tr ' ' '\n' | grep .) <(echo "$2" | tr ' ' '\n' | grep .) | awk '{ if ($2 > 0) print $1/$2 }' | tr '\n' ' '; }

echo
echo "Whole-process CPU, $rounds interleaved rounds, ${SPAN} s measured after ${WARM} s; median (lowest-highest round)"
printf '%-40s %-24s %-24s %s\n' "case" "CPU-s/s" "× empty window" "× plain peer"
for name in "${names[@]}"; do
  e="-"; p="-"
  [ "$name" != empty ] && e="$(stats "$(ratios "${cpu[$name]}" "${cpu[empty]}")")"
  [ "$name" != empty ] && [ "$name" != peer ] && p="$(stats "$(ratios "${cpu[$name]}" "${cpu[peer]}")")"
  printf '%-40s %-24s %-24s %s\n' "${label[$name]}" "$(stats "${cpu[$name]}")" "$e" "$p"
done
echo
echo "Launch to first picture, ms; median (lowest-highest round)"
printf '%-40s %-24s %s\n' "empty MonoGame window" "$(stats "${first[empty]}" 0)" ""
printf '%-40s %-24s %s\n' "plain peer" "$(stats "${first[peer]}" 0)" "× empty $(stats "$(ratios "${first[peer]}" "${first[empty]}")")"
if [ -n "${first[rest]:-}" ]; then
  printf '%-40s %-24s %s\n' "game (full field)" "$(stats "${first[rest]}" 0)" "× empty $(stats "$(ratios "${first[rest]}" "${first[empty]}")")"
fi
if [ -n "${first[b.rest]:-}" ]; then
  printf '%-40s %-24s %s\n' "before (full field)" "$(stats "${first[b.rest]}" 0)" "× empty $(stats "$(ratios "${first[b.rest]}" "${first[empty]}")")"
fi

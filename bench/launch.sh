#!/usr/bin/env bash
# Launch to first picture of the self-contained build, JIT-only against ReadyToRun, under a
# virtual display. Both folders are published from the same source; launches alternate between
# them so both see the same machine load. Each launch starts on an empty save folder and reports
# the game's own "First picture N ms after launch" line (measured from the process's start) and
# the CPU time the process had used when that line appeared.
#   bench/launch.sh [rounds]      (default 15)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-15}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
for v in jit r2r; do
  r2r=false; [ "$v" = r2r ] && r2r=true
  dotnet publish src/Desktop -p:PublishProfile=linux-x64 -p:PublishReadyToRun=$r2r -p:PublishDir="$work/$v/" >/dev/null
done

export LIBGL_ALWAYS_SOFTWARE=1
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  work=$1; rounds=$2
  once() { # folder -> milliseconds to the first picture
    local data; data=$(mktemp -d "$work/data.XXXX")
    env -u DOTNET_ROOT "$work/$1/CucumberIdle" --data-dir "$data" --size 540x960 >"$data.log" 2>&1 & local pid=$!
    local ms=""
    for _ in $(seq 1 300); do
      ms=$(sed -n "s/.*First picture \([0-9]*\) ms after launch.*/\1/p" "$data.log" 2>/dev/null)
      [ -n "$ms" ] && break
      sleep 0.05
    done
    # CPU the process has used by then (JIT work shows here whatever else the machine is doing).
    local cpu; cpu=$(awk -v hz="$(getconf CLK_TCK)" "{print int((\$14+\$15)*1000/hz)}" /proc/$pid/stat 2>/dev/null)
    kill $pid; wait $pid 2>/dev/null || true
    echo "${ms:-NA} ${cpu:-NA}"
  }
  once jit >/dev/null; once r2r >/dev/null   # page cache warm for both
  for i in $(seq 1 "$rounds"); do echo "jit $(once jit)"; echo "r2r $(once r2r)"; done
' _ "$work" "$rounds" >"$work/times"

median() { grep "^$1 [0-9]" "$work/times" | awk "{print \$${2:-2}}" | sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
range() { grep "^$1 [0-9]" "$work/times" | awk "{print \$${2:-2}}" | sort -n | sed -n '1p;$p' | paste -sd- ; }
echo "launch to first picture, $rounds launches each, alternating (ms): median (min-max)"
echo "  JIT only:   $(median jit) ($(range jit)), CPU used by then $(median jit 3) ($(range jit 3))"
echo "  ReadyToRun: $(median r2r) ($(range r2r)), CPU used by then $(median r2r 3) ($(range r2r 3))"
echo "  launches without a picture in 15 s: $(grep -c " NA$" "$work/times")"
echo "  load average at the end: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
echo "  folder size: JIT $(du -sm "$work/jit" | cut -f1) MB, ReadyToRun $(du -sm "$work/r2r" | cut -f1) MB"

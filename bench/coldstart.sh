#!/usr/bin/env bash
# Cold start: the game's time from process start to its first drawn frame against a bare MonoGame window's, both
# built in Release (ReadyToRun) and started the same way, in alternating runs on one virtual screen.
# Usage: bench/coldstart.sh [RUNS]   (needs Xvfb; prints each run, then both medians and their ratio)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
dotnet build src/TrickBox.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/TrickBox.BareWindow -c Release -v q -nologo >/dev/null
rid=$(ls src/TrickBox.Desktop/bin/Release/net10.0/)
game=src/TrickBox.Desktop/bin/Release/net10.0/$rid/TrickBox.Desktop
bare=bench/TrickBox.BareWindow/bin/Release/net10.0/$rid/TrickBox.BareWindow
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
export ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null}
cat >"$data/both.sh" <<SCRIPT
set -e
for i in \$(seq 1 $runs); do
  rm -rf "$data/d"
  "$game" --data-dir "$data/d" --window 540x960 --frames 1 2>&1 | sed -n 's/.*first frame drawn \([0-9]*\) ms after the process started.*/game \1/p'
  "$bare" | sed -n 's/first frame drawn \([0-9]*\) ms after the process started/bare \1/p'
done
SCRIPT
xvfb-run -a -s "-screen 0 1080x1920x24" bash "$data/both.sh" | tee "$data/times"
median() { grep "^$1 " "$data/times" | cut -d' ' -f2 | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
g=$(median game); b=$(median bare)
echo "median: game $g ms, bare MonoGame $b ms, ratio $(awk -v g="$g" -v b="$b" 'BEGIN {printf "%.2f", g/b}') ($(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg))"

#!/usr/bin/env bash
# Memory: the game's peak resident memory (VmHWM) over a windowed autoplay of LEVELS levels in a 1080x1920 window,
# against a bare MonoGame window of the same size at rest (MonoGame's defaults), in the same run on one virtual
# screen, both built in Release. Prints both peaks, their ratio and the machine's load.
# Usage: bench/memory.sh [LEVELS]   (needs Xvfb; default 110)
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${1:-110}
. bench/side-by-side.sh
cat >"$work/both.sh" <<SCRIPT
set -e
"$bare" --stay --window 1080x1920 >"$work/bare.log" 2>&1 &
b=\$!
sleep 5
kill -TERM \$b
wait \$b || true
"$game" --data-dir "$work/d" --window 1080x1920 --autoplay --levels $levels >"$work/game.log" 2>&1
SCRIPT
xvfb-run -a -s "-screen 0 1080x1920x24" bash "$work/both.sh"
b=$(sed -n 's/^peak resident memory \([0-9.]*\) MB$/\1/p' "$work/bare.log")
g=$(sed -n 's/.*autoplay: .* won; resident memory [0-9]* MB, at most \([0-9]*\) MB.*/\1/p' "$work/game.log")
grep 'autoplay: [0-9]* levels won; resident memory' "$work/game.log" | sed 's/^[^ ]* INFO //'
awk -v g="$g" -v b="$b" -v n="$levels" 'BEGIN { printf "peak resident memory: game %s MB over %d levels, bare MonoGame %s MB, ratio %.2f\n", g, n, b, (b > 0 ? g / b : 0) }'
echo "$(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)"

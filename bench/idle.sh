#!/usr/bin/env bash
# At rest: the CPU the game takes on level 1 with nobody touching it, against a bare MonoGame window (MonoGame's
# defaults: a fixed 60 Hz step and vsync) of the same size, both running side by side on one virtual screen, both
# built in Release. Prints each one's CPU (cores) over the same span, their ratio, how many frames the game drew and
# presented in that span and the pacing its frame log names, and the machine's load.
# Usage: bench/idle.sh [WARM_SECONDS [SPAN_SECONDS]]   (needs Xvfb; defaults 8 and 10)
set -euo pipefail
cd "$(dirname "$0")/.."
warm=${1:-8}
span=${2:-10}
. bench/side-by-side.sh
cat >"$work/both.sh" <<SCRIPT
set -e
cpu() { awk '{ print \$14 + \$15 }' /proc/\$1/stat; }
"$game" --data-dir "$work/d" --window 1080x1920 --frame-log "$work/frames.csv" >"$work/game.log" 2>&1 &
g=\$!
"$bare" --stay --window 1080x1920 >"$work/bare.log" 2>&1 &
b=\$!
sleep $warm
g0=\$(cpu \$g); b0=\$(cpu \$b)
sleep $span
g1=\$(cpu \$g); b1=\$(cpu \$b)
kill -TERM \$g \$b
wait \$g \$b || true
echo "\$((g1 - g0)) \$((b1 - b0))"
SCRIPT
read -r gticks bticks < <(xvfb-run -a -s "-screen 0 1080x1920x24" bash "$work/both.sh")
hz=$(getconf CLK_TCK)
drawn=$(awk -F, -v from="$warm" -v to="$((warm + span))" 'NR > 1 { t += $8 / 1e6 } NR > 1 && t >= from && t < to { n++; d += $10; p = $9 } END { printf "%d of %d frames drawn (%s)", d, n, p }' "$work/frames.csv")
level=$(grep -o 'playing Level_[0-9]*' "$work/game.log" | head -n 1 || true)
awk -v g="$gticks" -v b="$bticks" -v hz="$hz" -v s="$span" -v drawn="$drawn" -v level="${level#playing }" 'BEGIN {
  printf "at rest on %s, 1080x1920, over %d s: game %.2f cores, bare MonoGame %.2f cores, ratio %.1f; game: %s\n", level, s, g / hz / s, b / hz / s, (b > 0 ? g / b : 0), drawn }'
echo "$(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)"

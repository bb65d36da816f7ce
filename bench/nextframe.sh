#!/usr/bin/env bash
# The Next frame against every other frame, from a window's frame log (--frame-log FILE).
# Usage: bench/nextframe.sh FRAMELOG            reads a log already written
#        bench/nextframe.sh --run [LEVELS]       plays LEVELS levels (default 45) under Xvfb first, on a fresh data folder
# The Next frame is the frame whose level differs from the frame before it (the first level is left out: it follows the
# loading screen, not a Next press). Prints p50, p95 and max of update, draw, update+draw and allocated bytes for those
# frames and for the two frames after each, the whole run's p99 and max of update+draw, the frames after the first
# level that waited for a raster, and the real period between frames drawn (p50, p99, max) with the pacing.
set -euo pipefail
cd "$(dirname "$0")/.."
if [[ "${1:-}" == "--run" ]]; then
  levels=${2:-45}
  work=$(mktemp -d)
  log=$work/frames.csv
  dotnet build src/TrickBox.Desktop -c Release -v q -nologo >/dev/null
  export ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null}
  xvfb-run -a -s "-screen 0 1080x1920x24" dotnet run --project src/TrickBox.Desktop -c Release --no-build -- \
    --data-dir "$work/d" --window 1080x1920 --autoplay --levels "$levels" --frame-log "$log" | tail -n 2
  echo "frame log: $log"
else
  log=${1:?usage: bench/nextframe.sh FRAMELOG | --run [LEVELS]}
fi

# stats NAME: reads "update draw alloc" lines (microseconds, bytes) and prints one summary line.
stats() {
  local rows; rows=$(cat)
  if [[ -z "$rows" ]]; then printf '%-10s no frames\n' "$1"; return; fi
  # col EXPR DIVISOR: "p50/p95/max" of one column.
  col() {
    awk "{ print $1 }" <<<"$rows" | sort -n |
      awk -v div="$2" '{ a[NR] = $1 } END { i = int(NR * .95 + 0.999999); printf "%.2f/%.2f/%.2f", a[int((NR + 1) / 2)] / div, a[i] / div, a[NR] / div }'
  }
  printf '%-10s n=%-5s update %s ms  draw %s ms  both %s ms  alloc %s KB\n' "$1" "$(wc -l <<<"$rows")" \
    "$(col '$1' 1000)" "$(col '$2' 1000)" "$(col '$1 + $2' 1000)" "$(col '$3' 1024)"
}

echo "p50/p95/max"
awk -F, 'NR > 1 && $6 != "" && prev != "" && $6 != prev { print $2, $3, $5 } { prev = $6 }' "$log" | stats "next"
awk -F, 'NR > 1 { if (k > 0) { print $2, $3, $5; k-- } if ($6 != "" && prev != "" && $6 != prev) k = 2; prev = $6 }' "$log" | stats "next+1..2"
awk -F, 'NR > 1 && $6 != "" && prev != "" && $6 != prev { print $1, $6, $2 + $3, $5 } { prev = $6 }' "$log" | sort -k3 -n -r | head -n 3 |
  awk '{ printf "  slowest next:  frame %s %s %.2f ms %.1f KB\n", $1, $2, $3 / 1000, $4 / 1024 }'
awk -F, 'NR > 1 && $6 != "" && prev != "" && $6 != prev { print $1, $6, $2 + $3, $5 } { prev = $6 }' "$log" | sort -k4 -n -r | head -n 3 |
  awk '{ printf "  heaviest next: frame %s %s %.2f ms %.1f KB\n", $1, $2, $3 / 1000, $4 / 1024 }'
# Every frame after the one that first showed a level.
awk -F, 'NR > 1 && shown { print $2, $3, $5 } NR > 1 && $6 != "" { shown = 1 }' "$log" | stats "all"
awk -F, 'NR > 1 && shown { print $2 + $3, $4 } NR > 1 && $6 != "" { shown = 1 }' "$log" | sort -n |
  awk '{ a[NR] = $1; if ($2 > 0) r++; if ($1 > 16700) over++ }
    END { i = int(NR * .99 + 0.999999); printf "  update+draw: p99 %.2f ms, max %.2f ms, %d frames over 16.7 ms; %d frames waited for a raster\n", a[i] / 1000, a[NR] / 1000, over, r }'
# The real frame period (the time since the frame before, waits included) after the first level showed: of every
# frame, and of frames drawn right after a frame drawn (present to present while something moves); and how many
# frames had nothing new to show and were not drawn.
awk -F, 'NR > 1 && shown { print $8 } NR > 1 && $6 != "" { shown = 1 }' "$log" | sort -n |
  awk '{ a[NR] = $1 } END { i = int(NR * .99 + 0.999999); printf "  every frame: %d, real period p50 %.2f ms, p99 %.2f ms, max %.2f ms\n", NR, a[int((NR + 1) / 2)] / 1000, a[i] / 1000, a[NR] / 1000 }'
awk -F, 'NR > 1 && shown && $10 == 1 && prev == 1 { print $8, $9 } NR > 1 && shown && $10 == 0 { still++ } NR > 1 { prev = $10 } NR > 1 && $6 != "" { shown = 1 }
  END { print "still", still + 0 }' "$log" | sort -n |
  awk '$1 == "still" { still = $2; next } { a[++n] = $1; pace = $2 }
    END { i = int(n * .99 + 0.999999); printf "  drawn after drawn: %d (%s), real period p50 %.2f ms, p99 %.2f ms, max %.2f ms; %d frames not drawn (nothing new)\n", n, pace, a[int((n + 1) / 2)] / 1000, a[i] / 1000, a[n] / 1000, still }'
echo "  $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)"

#!/usr/bin/env bash
# Regenerates docs/screenshots: runs the game under Xvfb, clicks with xdotool where a player would, and keeps the
# PNG the game writes with --screenshot. Needs xvfb-run and xdotool.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
mkdir -p "$out"
dotnet build src/TrickBox.Desktop -c Release -v q -nologo >/dev/null
exe=(dotnet src/TrickBox.Desktop/bin/Release/net10.0/$(dotnet --info | awk '/RID:/ {print $2; exit}')/TrickBox.Desktop.dll)

# shot NAME AT_SECONDS "WALL_SECONDS:X:Y ..." [extra game options]
# X and Y are fractions of the game view (0..1 from the top left), so the clicks do not depend on the window size.
# An entry "WALL_SECONDS:key:KEYSYM:HOLD_SECONDS" holds a key (keyboard play) instead.
# With WON=N in the environment the bot first wins N levels headless in the same data folder (progress to show).
shot() {
  local name=$1 at=$2 clicks=$3; shift 3
  local data; data=$(mktemp -d)
  if [ -n "${WON:-}" ]; then
    "${exe[@]}" --data-dir "$data" --headless --autoplay --levels "$WON" >/dev/null
  fi
  xvfb-run -a -s "-screen 0 1080x1920x24" bash -c '
    "$@" &
    game=$!
    for c in '"$clicks"'; do
      IFS=: read -r t x y hold <<<"$c"
      sleep "$t"
      win=$(xdotool search --sync --name TrickBox | head -n 1)
      if [ "$x" = key ]; then
        # "WALL_SECONDS:key:KEYSYM:HOLD_SECONDS" holds a key instead of clicking.
        xdotool windowfocus --sync "$win"; xdotool keydown "$y"; sleep "$hold"; xdotool keyup "$y"
        continue
      fi
      eval "$(xdotool getwindowgeometry --shell "$win")"
      xdotool mousemove --window "$win" "$(awk -v f="$x" -v w="$WIDTH" "BEGIN{print int(f*w)}")" "$(awk -v f="$y" -v h="$HEIGHT" "BEGIN{print int(f*h)}")"
      xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
    done
    wait $game' _ "${exe[@]}" --data-dir "$data" --screenshot "$out/$name.png" --at "$at" "$@"
  rm -rf "$data"
  echo "$out/$name.png"
}

shot loading 2.5 ""
shot level 9.5 ""
shot win 12 "" --autoplay --levels 1
shot settings 11 "9:0.09:0.84"
WON=6 shot level-list 11 "9:0.25:0.84"
shot no-internet 9 "" --offline
WON=11 shot keyboard-play 10.6 "8:key:Right:0.5 0.2:key:Up:0.6 0.2:key:space:1.5"

# The longest language and the one with the most diacritics: a level, the settings, the level list and a win.
for lang in de vi; do
  shot "level-$lang" 9.5 "" --lang "$lang"
  shot "settings-$lang" 11 "9:0.09:0.84" --lang "$lang"
  WON=6 shot "level-list-$lang" 11 "9:0.25:0.84" --lang "$lang"
  shot "win-$lang" 9.8 "" --autoplay --levels 1 --lang "$lang"
done

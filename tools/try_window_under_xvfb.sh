#!/usr/bin/env bash
# Drives the desktop window under Xvfb with xdotool (presses the demo's button twice, turns the wheel over
# the list, types into the text field) and writes the last frame to the given PNG, for a look by eye.
#   apt-get install xvfb xdotool
#   tools/try_window_under_xvfb.sh /tmp/window.png
set -euo pipefail
cd "$(dirname "$0")/.."
shot="${1:-/tmp/korvanthe-window.png}"
dotnet build src/Korvanthe.Desktop >/dev/null
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  dotnet run --no-build --project src/Korvanthe.Desktop -- --widget-demo --frames 400 --screenshot "$0" &
  app=$!
  sleep 3.5
  window=$(xdotool search --name Korvanthe | head -1)
  for i in 1 2; do
    xdotool mousemove --window "$window" 270 231 mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.2
  done
  xdotool mousemove --window "$window" 270 700 click 5 click 5 click 5
  sleep 0.3
  xdotool mousemove --window "$window" 100 350 mousedown 1; sleep 0.1; xdotool mouseup 1
  sleep 0.2
  xdotool type "KV2026"
  wait "$app"
' "$shot"
echo "wrote $shot"

#!/usr/bin/env bash
# Ten clicks whose press and release reach the window together (as a quick touchpad tap does), then five
# ordinary clicks held for 0.1 s, on the widget demo's counting button, under Xvfb; the last frame, which
# shows the count (15 when every click counts once), goes to the given PNG.
#   apt-get install xvfb xdotool
#   tools/try_quick_clicks_under_xvfb.sh /tmp/quick-clicks.png
set -euo pipefail
cd "$(dirname "$0")/.."
shot="${1:-/tmp/korvanthe-quick-clicks.png}"
dotnet build -v q --nologo src/Korvanthe.Desktop >/dev/null
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  dotnet src/Korvanthe.Desktop/bin/Debug/net10.0/Korvanthe.Desktop.dll --widget-demo --frames 480 --screenshot "$0" >/dev/null 2>&1 &
  app=$!
  sleep 4
  window=$(xdotool search --name Korvanthe | head -1)
  xdotool mousemove --window "$window" 270 231
  sleep 0.3
  for i in $(seq 1 10); do xdotool mousedown 1 mouseup 1; sleep 0.15; done
  for i in $(seq 1 5); do xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.15; done
  wait "$app"
' "$shot"
echo "wrote $shot"

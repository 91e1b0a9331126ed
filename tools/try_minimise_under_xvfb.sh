#!/usr/bin/env bash
# The game's real window under Xvfb with a window manager (openbox): minimise, wait, restore, minimise again
# and close while minimised, and report what the game did at each step (its log lines, the save file's
# writes and the process's CPU time while minimised). Not part of CI; needs the window manager:
#   apt-get install xvfb openbox xdotool wmctrl
#   tools/try_minimise_under_xvfb.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -v q --nologo src/Korvanthe.Desktop >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export KORVANTHE_DATA_DIR="$work/data" KORVANTHE_CONFIG_DIR="$work/config" KORVANTHE_CACHE_DIR="$work/cache"
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  set -u
  work="$0"
  save="$KORVANTHE_DATA_DIR/save.json"
  openbox >/dev/null 2>&1 &
  sleep 1
  dotnet src/Korvanthe.Desktop/bin/Debug/net10.0/Korvanthe.Desktop.dll >"$work/log" 2>&1 &
  app=$!
  for i in $(seq 1 60); do window=$(xdotool search --name "^Korvanthe$" 2>/dev/null | head -1 || true); [ -n "$window" ] && break; sleep 0.5; done
  sleep 12
  stamp() { stat -c %.9Y "$save" 2>/dev/null || echo none; }
  cpu() { awk "{print \$14 + \$15}" /proc/$app/stat; }
  echo "window $window; save written at start: $(stamp)"
  c0=$(cpu); sleep 3; c1=$(cpu)
  echo "CPU ticks over 3 s in the window: $((c1 - c0)) (of $(getconf CLK_TCK) a second)"
  before=$(stamp)
  xdotool windowminimize "$window"; sleep 1.5
  echo "minimised: save rewritten: $([ "$(stamp)" != "$before" ] && echo yes || echo no)"
  c0=$(cpu); sleep 3; c1=$(cpu)
  echo "CPU ticks over 3 s minimised: $((c1 - c0)) (of $(getconf CLK_TCK) a second)"
  wmctrl -i -R "$window"; sleep 1.5
  echo "restored"
  sleep 2
  xdotool windowminimize "$window"; sleep 1.5
  before=$(stamp)
  start=$(date +%s.%N)
  wmctrl -i -c "$window"
  for i in $(seq 1 50); do kill -0 $app 2>/dev/null || break; sleep 0.1; done
  end=$(date +%s.%N)
  if kill -0 $app 2>/dev/null; then echo "still running 5 s after the close while minimised"; kill $app; else
    wait $app; echo "closed while minimised: exit $? after $(echo "$end - $start" | bc) s"; fi
  echo "--- game log (pause, resume, quit) ---"
  grep -E "\[Bootstrap\] (paused|resumed)|\[EngineHost\]|\[SaveService\]|rror" "$work/log" || true
' "$work"

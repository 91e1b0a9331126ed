#!/usr/bin/env bash
# Starts the game from an empty working folder under Xvfb with its folders in a scratch place, presses F12
# and Ctrl+F12 twice (the window library's own capture keys), and lists the pictures: none may be in the
# working folder, and they land in the cache folder's "captures".
#   apt-get install xvfb xdotool
#   tools/try_capture_keys_under_xvfb.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release -v q --nologo src/Korvanthe.Desktop >/dev/null
game="$PWD/src/Korvanthe.Desktop/bin/Release/net10.0/Korvanthe.Desktop.dll"
work=$(mktemp -d)
scratch=$(mktemp -d)
export KORVANTHE_DATA_DIR="$scratch/data" KORVANTHE_CONFIG_DIR="$scratch/config" KORVANTHE_CACHE_DIR="$scratch/cache"
cd "$work"
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  dotnet "$0" --frames 900 >/tmp/capture-keys.log 2>&1 &
  app=$!
  window=""
  for i in $(seq 1 60); do window=$(xdotool search --name Korvanthe 2>/dev/null | head -1) && [ -n "$window" ] && break; sleep 0.5; done
  sleep 3
  xdotool windowactivate --sync "$window" 2>/dev/null || xdotool windowfocus --sync "$window"
  xdotool keydown F12; sleep 0.2; xdotool keyup F12; sleep 0.5
  for i in 1 2; do xdotool keydown ctrl+F12; sleep 0.2; xdotool keyup ctrl+F12; sleep 1; done
  wait "$app"
' "$game"
echo "in the working folder:"; find "$work" -type f
echo "in the game's folders:"; find "$scratch" -name "*.png" -o -name "*.gif"
rm -rf "$work" "$scratch"

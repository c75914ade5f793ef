#!/usr/bin/env bash
# Starts the window N times in a row, each on a virtual screen of its own, and counts crashes; on each start it
# clicks the start screen, the menu button, RESUME and the panel's SPINNER and checks each click's effect in the
# game's log. A start that crashes or loses a click keeps its folder (log, recorded input, crash report) in
# /tmp/spintrack-starts/.
#   scripts/window-starts.sh [N]      (default 200; needs Xvfb and xdotool)
set -uo pipefail
cd "$(dirname "$0")/.."
n="${1:-200}"
dotnet build src/Spintrack -c Release -o /tmp/spintrack-starts-build -v q -nologo >/dev/null || exit 1
exe=/tmp/spintrack-starts-build/spintrack.dll
keep=/tmp/spintrack-starts; rm -rf "$keep"; mkdir -p "$keep"
crashes=0; clicks=0; effects=0
for i in $(seq 1 "$n"); do
  data=$(mktemp -d)
  exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 2>/dev/null); xpid=$!
  read -r display <&3
  export DISPLAY=":$display"
  DOTNET_DbgEnableMiniDump=1 DOTNET_DbgMiniDumpType=1 DOTNET_DbgMiniDumpName="$data/dump.%p" DOTNET_EnableCrashReport=1 \
    dotnet "$exe" --data-dir "$data/data" --seed "$i" --ads no-fill --record "$data/input.txt" > "$data/out.txt" 2>&1 & g=$!
  w=""; for t in $(seq 1 150); do
    w=$(xdotool search --onlyvisible --pid $g --name Spintrack 2>/dev/null | head -1)
    [ -n "$w" ] && grep -q level_started "$data/data/spintrack.log" 2>/dev/null && break
    kill -0 $g 2>/dev/null || break; sleep 0.1
  done
  lost=""
  if [ -n "$w" ]; then
    sleep 0.3
    for step in "270 480 start Analytics progression Level_1 Start" "485 55 menu Time held: Pause" "440 126 resume Time released: Pause" "67 810 spinner reward not showed"; do
      set -- $step; x=$1; y=$2; what=$3; shift 3
      xdotool mousemove --window "$w" "$x" "$y" click 1; sleep 0.6
      clicks=$((clicks + 1))
      if grep -q "$*" "$data/data/spintrack.log"; then effects=$((effects + 1)); else lost="$lost $what"; fi
    done
    kill -TERM $g 2>/dev/null
  fi
  wait $g; rc=$?
  kill $xpid 2>/dev/null; wait $xpid 2>/dev/null; exec 3<&-
  if [ "$rc" != 0 ] && [ "$rc" != 143 ]; then
    crashes=$((crashes + 1)); echo "start $i: exit $rc; kept in $keep/$i"; cp -r "$data" "$keep/$i"
  elif [ -n "$lost" ]; then
    echo "start $i: no effect of:$lost; kept in $keep/$i"; cp -r "$data" "$keep/$i"
  fi
  rm -rf "$data"
done
echo "window starts: $n, crashes: $crashes; clicks on the start screen, the menu button, RESUME and SPINNER: $clicks, with their effect: $effects"

#!/usr/bin/env bash
# Starts the window N times in a row under a virtual screen and counts crashes; on each start it clicks the start
# screen, the menu button, RESUME and the panel's SPINNER and checks each click's effect in the game's log.
#   scripts/window-starts.sh [N]      (default 200; needs xvfb-run and xdotool)
set -uo pipefail
cd "$(dirname "$0")/.."
n="${1:-200}"
dotnet build src/Spintrack -c Release -o /tmp/spintrack-starts-build -v q -nologo >/dev/null || exit 1
exe=/tmp/spintrack-starts-build/spintrack.dll
crashes=0; clicks=0; effects=0
for i in $(seq 1 "$n"); do
  data=$(mktemp -d)
  out=$(xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
    dotnet "$0" --data-dir "$1" --seed "$2" --ads no-fill > "$1/out.txt" 2>&1 & g=$!
    w=""; for t in $(seq 1 100); do w=$(xdotool search --onlyvisible --pid $g --name Spintrack 2>/dev/null | head -1); [ -n "$w" ] && grep -q level_started "$1/spintrack.log" 2>/dev/null && break; sleep 0.1; done
    [ -z "$w" ] && { kill -9 $g 2>/dev/null; echo "nowindow"; exit 0; }
    sleep 0.3
    click() { xdotool mousemove --window "$w" "$1" "$2" click 1; sleep 0.6; }
    # Each click and the line its effect writes to the log.
    check() { if grep -q "$3" "$1/spintrack.log"; then echo "effect $2"; else echo "noeffect $2"; fi; }
    click 270 480; check "$1" start "Analytics progression Level_1 Start"
    click 485 55;  check "$1" menu "Time held: Pause"
    click 440 126; check "$1" resume "Time released: Pause"
    click 67 810;  check "$1" spinner "reward not showed"
    kill -TERM $g; wait $g; echo "rc=$?"
  ' "$exe" "$data" "$i" 2>&1)
  rc=$(echo "$out" | sed -n "s/^rc=//p")
  case "$rc" in 0|143) ;; *) crashes=$((crashes+1)); echo "start $i: exit ${rc:-none}: $(echo "$out" | tail -2 | tr '\n' ' ')";; esac
  clicks=$((clicks + $(echo "$out" | grep -c "effect "))); effects=$((effects + $(echo "$out" | grep -c "^effect ")))
  echo "$out" | grep "noeffect" | sed "s/^/start $i: /"
  rm -rf "$data"
done
echo "window starts: $n, crashes: $crashes; clicks on the start screen, the menu button, RESUME and SPINNER: $clicks, with their effect: $effects"

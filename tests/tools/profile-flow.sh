#!/usr/bin/env bash
# A new player's first minute, with real mouse and keys: on the profile editor type a name, step to the
# third avatar, OK; on the menu start a bot match. Screenshots of the three screens go to $1; then the
# window's close button. The program's command line follows $1.
set -u
. "$(dirname "$0")/window-lib.sh"
out=$1; shift
"$@" &
pid=$!
wait_for_window "Baize" "$pid"
click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.05; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1; sleep "${3:-0.4}"; }
sleep 2.5
import -window root "$out/editor.png"
click 640 390
xdotool key --delay 60 ctrl+a
xdotool type --delay 60 "Zoe Test"
sleep 0.3
click 1133 233 0.8
click 1133 233 0.8
click 780 554 1.5
import -window root "$out/menu.png"
click 190 433 2.5
import -window root "$out/match.png"
python3 "$(dirname "$0")/x11-close.py" "$win"
for _ in $(seq 1 100); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
wait "$pid"

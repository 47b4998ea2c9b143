#!/usr/bin/env bash
# Starts a program, waits for its window titled $1, waits $2 seconds, then drags the mouse with the left
# button held from ($3,$4) to ($5,$6) (window coordinates) in small steps, and waits for the program to end.
set -u
. "$(dirname "$0")/window-lib.sh"
title=$1; settle=$2; x1=$3; y1=$4; x2=$5; y2=$6; shift 6
"$@" &
pid=$!
wait_for_window "$title" "$pid"
sleep "$settle"
xdotool mousemove --window "$win" "$x1" "$y1"
sleep 0.1
xdotool mousedown 1
sleep 0.1
for i in $(seq 1 12); do
  xdotool mousemove --window "$win" $((x1 + (x2 - x1) * i / 12)) $((y1 + (y2 - y1) * i / 12))
  sleep 0.05
done
sleep 0.1
xdotool mouseup 1
wait "$pid"

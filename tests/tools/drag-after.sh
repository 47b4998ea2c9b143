#!/usr/bin/env bash
# Starts a program, waits for its window titled $1, waits $2 seconds, then makes each drag given as four
# numbers (from x y to x y, window coordinates) with the left button held, in small steps, half a second
# apart; the drags end at "--", the program's command line follows. Waits for the program to end.
set -u
. "$(dirname "$0")/window-lib.sh"
title=$1; settle=$2; shift 2
drags=()
while [ "$1" != "--" ]; do drags+=("$1"); shift; done
shift
"$@" &
pid=$!
wait_for_window "$title" "$pid"
sleep "$settle"
for ((k = 0; k < ${#drags[@]}; k += 4)); do
  x1=${drags[k]}; y1=${drags[k+1]}; x2=${drags[k+2]}; y2=${drags[k+3]}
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
  sleep 0.5
done
wait "$pid"

#!/usr/bin/env bash
# Starts a program, waits for its window titled $1, waits $2 seconds, then drags the mouse with the left
# button held from ($3,$4) to ($5,$6) (window coordinates) in small steps, and waits for the program to end.
set -u
title=$1; settle=$2; x1=$3; y1=$4; x2=$5; y2=$6; shift 6
"$@" &
pid=$!
win=""
for _ in $(seq 1 200); do
  win=$(xdotool search --name "^${title}\$" 2>/dev/null | head -1)
  [ -n "$win" ] && break
  kill -0 "$pid" 2>/dev/null || break
  sleep 0.1
done
if [ -z "$win" ]; then
  echo "no window titled $title appeared" >&2
  wait "$pid"
  exit 97
fi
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

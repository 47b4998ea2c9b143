#!/usr/bin/env bash
# Starts a program, waits for its window titled $1, waits $2 seconds more, then presses the window's
# close button (WM_DELETE_WINDOW) and returns the program's exit status. Needs a display and xdotool.
set -u
title=$1; settle=$2; shift 2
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
  kill "$pid" 2>/dev/null
  wait "$pid"
  exit 97
fi
sleep "$settle"
python3 "$(dirname "$0")/x11-close.py" "$win"
for _ in $(seq 1 100); do
  kill -0 "$pid" 2>/dev/null || break
  sleep 0.1
done
if kill -0 "$pid" 2>/dev/null; then
  echo "the program did not close" >&2
  kill -9 "$pid"
  exit 98
fi
wait "$pid"

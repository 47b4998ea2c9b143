#!/usr/bin/env bash
# Starts a program, waits for its window titled $1, waits $2 seconds more, then presses the window's
# close button (WM_DELETE_WINDOW) and returns the program's exit status. Needs a display and xdotool.
set -u
. "$(dirname "$0")/window-lib.sh"
title=$1; settle=$2; shift 2
"$@" &
pid=$!
wait_for_window "$title" "$pid"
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

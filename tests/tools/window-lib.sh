# Sourced by the window drivers: wait_for_window TITLE PID sets $win to the window of the running program,
# or exits 97 when none appears (the program is stopped and waited for).
wait_for_window() {
  local title=$1 pid=$2
  win=""
  for _ in $(seq 1 200); do
    win=$(xdotool search --name "^${title}\$" 2>/dev/null | head -1)
    [ -n "$win" ] && return 0
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  echo "no window titled $title appeared" >&2
  kill "$pid" 2>/dev/null
  wait "$pid"
  exit 97
}

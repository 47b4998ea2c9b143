#!/usr/bin/env bash
# Starts a private PulseAudio server with a null sink, records its monitor (16-bit mono, 44.1 kHz raw) into
# $1 while the rest of the command line runs, then stops both. Exits with the command's status.
set -u
out=$1; shift
dir=$(mktemp -d)
HOME=$dir XDG_RUNTIME_DIR=$dir pulseaudio -n --daemonize=no --exit-idle-time=-1 \
  --load="module-null-sink sink_name=nullsink" \
  --load="module-native-protocol-unix socket=$dir/native auth-anonymous=1" >"$dir/server.log" 2>&1 &
server=$!
export PULSE_SERVER=unix:$dir/native
# The socket appears before the sink is ready: wait until the server answers and lists it.
for _ in $(seq 1 100); do pactl list short sinks 2>/dev/null | grep -q nullsink && break; sleep 0.1; done
# A fresh server drops what is played in its first moments; give it a second to settle.
sleep 1
parec -d nullsink.monitor --format=s16le --rate=44100 --channels=1 >"$out" 2>"$dir/recorder.log" &
recorder=$!
sleep 0.3
"$@"
status=$?
sleep 0.5
kill "$recorder" 2>/dev/null
wait "$recorder" 2>/dev/null
kill "$server" 2>/dev/null
wait "$server" 2>/dev/null
rm -rf "$dir"
exit $status

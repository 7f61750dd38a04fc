#!/usr/bin/env bash
# Starts the game N times on one Xvfb display that it has to itself (no -noreset, as xvfb-run
# starts it, so the server resets whenever the game leaves), with busy loops loading the CPUs,
# and counts the starts that did not get their window.
#
#   dotnet build -c Release src/Tessera
#   bench/StartLoop/start_loop.sh [STARTS=1000] [BUSY_LOOPS=8] [GAME=src/Tessera/bin/Release/net10.0/Tessera]
#
# Prints one line per failed start (its exit code and the game's error line) and a summary.
set -u
starts=${1:-1000}
busy=${2:-8}
game=${3:-src/Tessera/bin/Release/net10.0/Tessera}
work=$(mktemp -d /tmp/tessera-start-loop.XXXXXX)

exec 3< <(Xvfb -displayfd 1 -screen 0 1200x2000x24 -nolisten tcp 2>/dev/null & echo "pid $!")
# Two lines in either order: the server's pid and the display number it chose.
for _ in 1 2; do
    read -r first second <&3
    if [ "$first" = pid ]; then xvfb=$second; else number=$first; fi
done
display=":$number"

busy_pids=()
for ((i = 0; i < busy; i++)); do
    (while :; do :; done) &
    busy_pids+=($!)
done
cleanup() {
    kill "${busy_pids[@]}" "$xvfb" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT

failed=0
start=$(date +%s)
for ((i = 1; i <= starts; i++)); do
    DISPLAY=$display "$game" --data-dir "$work/data" --exit-when-ready >/dev/null 2>"$work/err"
    code=$?
    if [ "$code" -ne 0 ]; then
        failed=$((failed + 1))
        echo "start $i: exit $code: $(head -c 300 "$work/err" | tr '\n' ' ')"
    fi
done
echo "starts: $starts, failed: $failed, busy loops: $busy, load average: $(cut -d' ' -f1-3 /proc/loadavg), seconds: $(($(date +%s) - start))"

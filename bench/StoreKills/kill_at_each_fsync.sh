#!/usr/bin/env bash
# Kills an autoplayed win of level 0 at each of its fsyncs in turn (strace's fault injection sends
# SIGKILL as the Nth fsync or fdatasync of a thread begins), then checks the store the kill left and
# the store after a restart that plays the level to its win.
#
#   dotnet build -c Release src/Tessera
#   bench/StoreKills/kill_at_each_fsync.sh [LAST_N] [FIRST_N=1] [PARALLEL=4] [GAME=src/Tessera/bin/Release/net10.0/Tessera]
#
# LAST_N defaults to the count of one run without kills. One line per kill; a summary at the end.
set -u
here=$(cd "$(dirname "$0")" && pwd)
game=${4:-src/Tessera/bin/Release/net10.0/Tessera}
parallel=${3:-4}
first=${2:-1}
xvfb=(xvfb-run -a -s "-screen 0 1200x2000x24")
args=(--level 0 --autoplay --exit-on-win --window-size 540x960)

last=${1:-}
if [ -z "$last" ]; then
    data=$(mktemp -d)
    "${xvfb[@]}" strace -f -qq -o "$data/trace" -e trace=fsync,fdatasync "$game" --data-dir "$data" "${args[@]}" >/dev/null 2>&1
    # The main thread makes the store's fsyncs; the injection counts per thread.
    last=$(grep -E 'f(data)?sync\(' "$data/trace" | awk '{print $1}' | sort | uniq -c | sort -rn | head -1 | awk '{print $1}')
    rm -rf "$data"
    echo "fsyncs of the busiest thread in a run without kills: $last"
fi

one() {
    n=$1
    data=$(mktemp -d)
    "${xvfb[@]}" strace -f -qq -o /dev/null -e trace=fsync,fdatasync -e "inject=fsync,fdatasync:signal=KILL:when=$n" \
        "$game" --data-dir "$data" "${args[@]}" >/dev/null 2>&1
    code=$?
    killed=$(python3 "$here/check_store.py" "$data/preferences.db" 2>&1)
    k=$?
    "${xvfb[@]}" "$game" --data-dir "$data" "${args[@]}" >/dev/null 2>&1
    again=$?
    restarted=$(python3 "$here/check_store.py" "$data/preferences.db" --won 2>&1)
    r=$?
    verdict=ok
    [ $k -ne 0 ] || [ $r -ne 0 ] || [ $again -ne 0 ] && verdict=FAILED
    echo "fsync $n: $verdict: exit $code; after the kill: $killed; restart exit $again: $restarted"
    rm -rf "$data"
}
export -f one
export here game
export xvfb_s="${xvfb[*]}"
results=$(mktemp)
seq "$first" "$last" | xargs -P "$parallel" -I{} bash -c "$(declare -p xvfb args); $(declare -f one); one {}" | sort -t' ' -k2 -n | tee "$results"
echo "kills: $(wc -l < "$results"), failed: $(grep -c FAILED "$results"), killed before the win: $(grep -c 'after the kill: consistent won=0' "$results"), after it: $(grep -c 'after the kill: consistent won=1' "$results")"
rm -f "$results"

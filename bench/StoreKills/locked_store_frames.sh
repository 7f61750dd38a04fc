#!/usr/bin/env bash
# The frame times of an autoplayed level while another program holds the store's write lock, beside
# the same run with the store free: the frame must not wait for the lock.
#
#   dotnet build -c Release src/Tessera
#   bench/StoreKills/locked_store_frames.sh [FRAMES=300] [GAME=src/Tessera/bin/Release/net10.0/Tessera]
set -u
frames=${1:-300}
game=${2:-src/Tessera/bin/Release/net10.0/Tessera}
xvfb=(xvfb-run -a -s "-screen 0 1200x2000x24")
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
"${xvfb[@]}" "$game" --data-dir "$data" --level 0 --exit-when-ready >/dev/null 2>&1

run() { "${xvfb[@]}" "$game" --data-dir "$data" --level 0 --autoplay --frames "$frames" --stats 2>/dev/null | grep '^frames:'; }

echo "store free:   $(run)"
python3 - "$data/preferences.db" <<'PY' &
import sqlite3, sys, time
db = sqlite3.connect(sys.argv[1], isolation_level=None)
db.execute("BEGIN IMMEDIATE")  # held until this process ends
time.sleep(3600)
PY
holder=$!
sleep 1
echo "store locked: $(run)"
kill "$holder"
grep -c 'database is locked' "$data/tessera.log" | sed 's/^/log lines about the lock: /'

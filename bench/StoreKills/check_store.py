#!/usr/bin/env python3
"""Says whether a Tessera store left by a kill during an autoplayed win of level 0 is consistent.

    check_store.py STORE [--won]

Reads a copy of the store and its -wal, so the files stay as the kill left them. Consistent means: the win's
keys are all there or none is (the flag, the next level, the 10 coins, the records, every piece
back in the panel), and every piece stored as placed has its position and rotation. With --won
the level must also be won. Prints one line; exit 0 when consistent.
"""
import os, shutil, sqlite3, sys, tempfile

def read(path):
    """The rows and integrity of a copy of the store and its -wal, so the store itself is left as the kill left it."""
    with tempfile.TemporaryDirectory() as scratch:
        copy = os.path.join(scratch, "preferences.db")
        for side in ("", "-wal"):
            if os.path.exists(path + side):
                shutil.copyfile(path + side, copy + side)
        db = sqlite3.connect(copy)
        try:
            if not db.execute("SELECT 1 FROM sqlite_master WHERE name = 'prefs'").fetchone():
                return {}, db.execute("PRAGMA integrity_check").fetchone()[0]  # killed before the first commit
            return dict(db.execute("SELECT key, value FROM prefs")), db.execute("PRAGMA integrity_check").fetchone()[0]
        finally:
            db.close()

def main():
    path, want_won = sys.argv[1], "--won" in sys.argv[2:]
    rows, integrity = read(path)
    problems = []
    if integrity != "ok":
        problems.append(f"integrity {integrity}")
    won = rows.get("LevelComplete0") == 1
    placed = sorted(k for k, v in rows.items() if k.startswith("Level0FigureId") and k[14:].isdigit() and v == 1)
    if won:
        if rows.get("Coins") != 10: problems.append(f"won but Coins={rows.get('Coins')}")
        if rows.get("IsOpen1") != 1: problems.append("won but level 2 is not open")
        if not isinstance(rows.get("BestMoves0"), int) or rows["BestMoves0"] < 1: problems.append(f"won but BestMoves0={rows.get('BestMoves0')}")
        if "BestTime0" not in rows: problems.append("won but no BestTime0")
        if placed: problems.append(f"won but pieces still placed: {placed}")
    else:
        if rows.get("Coins", 0) != 0: problems.append(f"not won but Coins={rows.get('Coins')}")
        if rows.get("IsOpen1", 0) == 1: problems.append("not won but level 2 is open")
        if want_won: problems.append("not won")
    for k in placed:
        if not rows.get(k + "pos") or not rows.get(k + "rot"): problems.append(f"{k} placed without its position or rotation")
    state = f"won={int(won)} coins={rows.get('Coins', 0)} placed={len(placed)} keys={len(rows)}"
    print(("consistent " if not problems else "INCONSISTENT ") + state + ("" if not problems else ": " + "; ".join(problems)))
    return 0 if not problems else 1

sys.exit(main())

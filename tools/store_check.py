"""Checks a store left by a killed store-churn run.

usage: store_check.py DATA_DIR PREVIOUS_MONEY LAST_PRINTED_MONEY
Prints one line: "ok money=N lost=L" or "BAD <why>", and exits 0 or 1. Consistent means: the file was never set
aside as damaged, SQLite's integrity check passes, the three counters come from one frame (stones = money // 7,
grenades = money % 5), and the money saved is not behind what an earlier run had saved.
"""
import glob
import os
import sqlite3
import sys


def main():
    data, previous, printed = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
    damaged = glob.glob(os.path.join(data, "prefs.db.damaged-*"))
    if damaged:
        return bad(f"the store was set aside as damaged: {damaged}")
    path = os.path.join(data, "prefs.db")
    if not os.path.exists(path):
        return bad("no prefs.db")
    # Read-write, as the game opens it: a WAL left by the kill is recovered exactly as the next start would.
    db = sqlite3.connect(path)
    try:
        check = db.execute("PRAGMA integrity_check").fetchone()[0]
        if check != "ok":
            return bad(f"integrity_check: {check}")
        rows = {k: (kind, v) for k, kind, v in db.execute("SELECT key, kind, value FROM prefs")}
    finally:
        db.close()
    try:
        money, stones, bombs = (rows[k][1] for k in ("MoneyAmount", "StonesAmount", "BombAmount"))
    except KeyError as e:
        return bad(f"missing counter {e}")
    if any(rows[k][0] != "int" for k in ("MoneyAmount", "StonesAmount", "BombAmount")):
        return bad(f"a counter is not stored as an int: {rows}")
    if stones != money // 7 or bombs != money % 5:
        return bad(f"counters of different frames: money={money} stones={stones} grenades={bombs}")
    if money < previous:
        return bad(f"money went back from {previous} to {money}")
    print(f"ok money={money} lost={max(0, printed - money)}")
    return 0


def bad(why):
    print("BAD " + why)
    return 1


if __name__ == "__main__":
    sys.exit(main())

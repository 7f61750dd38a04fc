#!/usr/bin/env python3
"""Random mouse, wheel, key and resize gestures on the real game window, through xdotool.

Among them: drags let go 50 to 150 ms after the press, "Show me" of the first lesson pressed twice or
followed by Esc at once, pieces lifted with the keys while the mouse buys hints, undo and redo runs,
kills in the middle of all of it (the game starts again on the same folder) and now and then a fresh
folder, so the lessons come again.

Run it on a display of its own, e.g.
    Xvfb :77 -screen 0 1200x2000x24 &
    dotnet build src/Tessera
    python3 bench/WindowMonkey/window_monkey.py --display :77 --seconds 240 --seed 7
At the end it prints the game's log lines that point at a fault: a crash, an error in a listener,
a saved placement that could not be read or no longer fits; and any saved turn that is not a whole
number of quarter turns.
"""
import argparse, json, os, random, signal, sqlite3, subprocess, tempfile, time

SUSPECT = ("crash", "error in", "exception", "could not be read", "no longer fits")
KEYS = ["Tab", "shift+Tab", "r", "space", "Return", "Escape", "e", "h", "ctrl+z", "ctrl+y",
        "BackSpace", "Left", "Right", "Up", "Down"]
SIZES = [(540, 960), (1000, 500), (200, 300)]

def main():
    a = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    a.add_argument("--display", default=os.environ.get("DISPLAY", ":0"))
    a.add_argument("--seconds", type=float, default=120)
    a.add_argument("--seed", type=int, default=1)
    a.add_argument("--level", type=int, help="start in this level instead of the home screen")
    a.add_argument("--data-dir", default=None, help="a fresh temporary folder unless given")
    a.add_argument("--game", default="src/Tessera/bin/Debug/net10.0/Tessera")
    args = a.parse_args()
    rnd = random.Random(args.seed)
    env = dict(os.environ, DISPLAY=args.display)
    folders = [args.data_dir or tempfile.mkdtemp(prefix="tessera-window-monkey-")]

    def command():
        c = [args.game, "--data-dir", folders[-1], "--window-size", "540x960"]
        return c + ["--level", str(args.level)] if args.level is not None else c

    def xdo(*words):
        return subprocess.run(["xdotool", *map(str, words)], env=env, capture_output=True, text=True).stdout

    def start():
        game = subprocess.Popen(command(), env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(3)
        return game

    def at(win, vx, vy):  # a point of the game's 1080 x 1920 screen, letterboxed into the window
        _, x, y, w, h = win
        s = min(w / 1080, h / 1920)
        return int(x + (w - 1080 * s) / 2 + vx * s), int(y + (h - 1920 * s) / 2 + (1920 - vy) * s)

    def window():
        ids = xdo("search", "--name", "Tessera").split()
        if not ids:
            return None
        geometry = dict(line.strip().split(": ", 1) for line in xdo("getwindowgeometry", ids[0]).splitlines()[1:])
        x, y = map(int, geometry["Position"].split(" ")[0].split(","))
        w, h = map(int, geometry["Geometry"].split("x"))
        return ids[0], x, y, w, h

    game, starts, gestures, end = start(), 1, 0, time.time() + args.seconds
    while time.time() < end:
        if game.poll() is not None:  # Esc on the home screen quits
            game, starts = start(), starts + 1
        found = window()
        if found is None:
            time.sleep(0.2)
            continue
        wid, x, y, w, h = found
        px, py = x + rnd.randrange(w), y + rnd.randrange(h)
        r = rnd.random()
        if r < 0.08:
            # A quick drag from the panel up onto the board, let go 50 to 150 ms after the press.
            a, b = at(found, rnd.uniform(60, 1020), rnd.uniform(380, 520)), at(found, rnd.uniform(120, 960), rnd.uniform(700, 1400))
            hold, t0 = rnd.uniform(0.05, 0.15), time.time()
            xdo("mousemove", *a, "mousedown", 1)
            steps = rnd.randint(1, 3)
            for k in range(1, steps + 1):
                xdo("mousemove", a[0] + (b[0] - a[0]) * k // steps, a[1] + (b[1] - a[1]) * k // steps)
            time.sleep(max(0, hold - (time.time() - t0)))
            xdo("mouseup", 1)
        elif r < 0.11:
            # "Show me" pressed twice 20 to 60 ms apart, or followed by Esc.
            xdo("mousemove", *at(found, 540, 825), "click", 1)
            time.sleep(rnd.uniform(0.02, 0.06))
            xdo("key", "Escape") if rnd.random() < 0.4 else xdo("click", 1)
        elif r < 0.15:
            # A piece lifted with the keys while the mouse goes for the hints.
            xdo("key", *["Tab"] * rnd.randint(1, 3), "Return")
            xdo("mousemove", px, py, "click", 1)
            if rnd.random() < 0.5:
                xdo("key", "ctrl+shift+h")
            xdo("key", rnd.choice(["Escape", "Return", "Left"]))
        elif r < 0.18:
            n = rnd.randint(1, 3)
            xdo("key", *["ctrl+z"] * n)
            time.sleep(rnd.random() * 0.3)
            xdo("key", *["ctrl+y"] * n)
        elif r < 0.20:
            # A kill in the middle of whatever runs; now and then the next start has a fresh folder.
            game.send_signal(signal.SIGKILL)
            game.wait()
            if rnd.random() < 0.3:
                folders.append(tempfile.mkdtemp(prefix="tessera-window-monkey-"))
            game, starts = start(), starts + 1
        elif r < 0.35:
            xdo("mousemove", px, py, "click", 1)  # a click of 0 ms
        elif r < 0.6:
            xdo("mousemove", px, py, "mousedown", 1)
            xdo("mousemove_relative", "--", rnd.choice([-1, 1]) * rnd.randint(5, 40), 0)  # starts sideways
            for _ in range(rnd.randint(1, 8)):
                xdo("mousemove_relative", "--", rnd.randint(-60, 60), rnd.randint(-120, 40))
            xdo("mouseup", 1)
        elif r < 0.7:
            xdo("mousemove", px, py, "click", rnd.choice([4, 5]))  # the wheel
        elif r < 0.9:
            xdo("key", rnd.choice(KEYS))
        elif r < 0.93:
            xdo("windowsize", wid, *rnd.choice(SIZES))
        else:
            time.sleep(rnd.random() * 0.5)
        gestures += 1
        time.sleep(rnd.random() * 0.08)
    game.terminate()
    game.wait()

    suspect = []
    for data in folders:
        log = os.path.join(data, "tessera.log")
        lines = open(log, encoding="utf-8").read().splitlines() if os.path.exists(log) else []
        suspect += [l for l in lines if any(s in l.lower() for s in SUSPECT)]
        store = os.path.join(data, "preferences.db")
        if os.path.exists(store):
            db = sqlite3.connect(store)
            for key, value in db.execute("select key, value from prefs where key like '%rot'"):
                z = json.loads(value).get("z", 0)
                if abs(z - 90 * round(z / 90)) > 0.5:
                    suspect.append(f"{data}: {key} is saved turned {z}°")
            db.close()
    print(f"{gestures} gestures, {starts} start(s), data folder(s) {' '.join(folders)}")
    print("\n".join(suspect) if suspect else "no suspect log line, every saved turn square")
    return 1 if suspect else 0

if __name__ == "__main__":
    raise SystemExit(main())

#!/usr/bin/env python3
"""Random mouse, wheel, key and resize gestures on the real game window, through xdotool.

Run it on a display of its own, e.g.
    Xvfb :77 -screen 0 1200x2000x24 &
    dotnet build src/Tessera
    python3 bench/WindowMonkey/window_monkey.py --display :77 --seconds 240 --seed 7
At the end it prints the game's log lines that point at a fault: a crash, an error in a listener,
a saved placement that could not be read or no longer fits.
"""
import argparse, os, random, subprocess, tempfile, time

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
    data = args.data_dir or tempfile.mkdtemp(prefix="tessera-window-monkey-")
    command = [args.game, "--data-dir", data, "--window-size", "540x960"]
    if args.level is not None:
        command += ["--level", str(args.level)]

    def xdo(*words):
        return subprocess.run(["xdotool", *map(str, words)], env=env, capture_output=True, text=True).stdout

    def start():
        game = subprocess.Popen(command, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(3)
        return game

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
        if r < 0.35:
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

    log = os.path.join(data, "tessera.log")
    lines = open(log, encoding="utf-8").read().splitlines() if os.path.exists(log) else []
    suspect = [l for l in lines if any(s in l.lower() for s in SUSPECT)]
    print(f"{gestures} gestures, {starts} start(s), data folder {data}")
    print("\n".join(suspect) if suspect else "no suspect log line")
    return 1 if suspect else 0

if __name__ == "__main__":
    raise SystemExit(main())

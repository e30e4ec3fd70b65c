#!/usr/bin/env python3
"""Times how fast the game starts: from launching a command to its first scene ("Loaded scene
'startup'") and to the title scene's first frames ("Done Preparing Video", the intro prepared over
the title), in a window (DISPLAY must be set; tools/private-display.sh gives one), on one home
folder made by a first, untimed run, so each timed run is a player's usual start.

    release-startup.py RUNS LABEL=COMMAND [LABEL=COMMAND]...

Each COMMAND is split on spaces and gets the game's arguments appended. The runs of the commands are
interleaved, so a change in the machine's load touches them alike; prints the median and the
slowest of each.
"""
import os
import statistics
import subprocess
import sys
import tempfile
import time

GAME_ARGS = ["--seconds", "2", "--dt", "0.02", "--size", "1280x720", "--no-vsync"]
MARKS = {"Loaded scene 'startup'": "first scene", "Done Preparing Video": "first frames"}


def run(command, home):
    start = time.monotonic()
    seen = {}
    with subprocess.Popen(command + GAME_ARGS + ["--home", home], stdout=subprocess.PIPE,
                          stderr=subprocess.DEVNULL, text=True) as game:
        for line in game.stdout:
            for prefix, mark in MARKS.items():
                if line.startswith(prefix) and mark not in seen:
                    seen[mark] = (time.monotonic() - start) * 1000
        if game.wait(timeout=300) != 0:
            sys.exit(f"{' '.join(command)} ended with {game.returncode}")
    missing = [m for m in MARKS.values() if m not in seen]
    if missing:
        sys.exit(f"{' '.join(command)} never reached: {', '.join(missing)}")
    return seen


def main(runs, commands):
    labelled = [(c.split("=", 1)[0], c.split("=", 1)[1].split()) for c in commands]
    with tempfile.TemporaryDirectory(prefix="velmora-start-") as folder:
        homes = {label: os.path.join(folder, str(i)) for i, (label, _) in enumerate(labelled)}
        for label, command in labelled:
            run(command, homes[label])
        times = {label: [] for label, _ in labelled}
        for _ in range(runs):
            for label, command in labelled:
                times[label].append(run(command, homes[label]))
    for label, _ in labelled:
        figures = ", ".join(
            f"{mark} median {statistics.median(t[mark] for t in times[label]):.0f} ms (slowest {max(t[mark] for t in times[label]):.0f})"
            for mark in MARKS.values())
        print(f"{label}: {figures}")
    print(f"{runs} runs each; load average {os.getloadavg()[0]:.1f} at the end")


if __name__ == "__main__":
    if len(sys.argv) < 3 or not sys.argv[1].isdigit():
        sys.exit(__doc__)
    main(int(sys.argv[1]), sys.argv[2:])

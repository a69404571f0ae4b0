"""Records the replay sessions kept as test data, from real play in the game's window under Xvfb.

Each session is the game started with --record in a 540x960 window and played with xdotool's mouse, as a
person would, then closed as a person closes it (the window manager's close message), so that it ends with
its final state:
  full-level                    a fresh game: level 18 walked from its start, through the advertisement the
                                first finish may bring, to the result screen's Collect and level 19's start
  window-drag-level18           a fresh game: forty seconds of walking and weaving on level 18
  shop-purchase                 a player with 1000 gold opens the shop, buys and wears Sporty, goes back
  interrupted-purchase-killed   the same purchase, the game killed (SIGKILL) as the store writes it (the
                                StoreHold start-up hook stops it there; --kill-after SECONDS kills it that
                                long after the tap instead): a file cut at its last whole frame
  interrupted-purchase-restart  the game started again on the store the kill left, and the purchase made
Each is then replayed headless, and digests.txt beside them gives each file's final digest and whether the
file is whole or was cut. Needs xdotool and, without a display, xvfb-run (it starts its own).
Run: python3 tools/record_sessions [--out DIR] [--only NAME ...] [--kill-after SECONDS] [--keep]
"""
import argparse
import os
import re
import shutil
import sqlite3
import subprocess
import sys
import tempfile
import time
from pathlib import Path

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from window import Game  # noqa: E402

ROOT = Path(__file__).resolve().parents[2]
SESSIONS = ROOT / "tests" / "TandemRoad.Tests" / "Replay" / "Sessions"
GAME = ROOT / "src" / "TandemRoad" / "bin" / "Debug" / "net10.0" / "TandemRoad.dll"
HOLD = ROOT / "tests" / "StoreHold" / "bin" / "Debug" / "net10.0" / "StoreHold.dll"
NAMES = ["full-level", "window-drag-level18", "shop-purchase", "interrupted-purchase-killed", "interrupted-purchase-restart"]

# Where things are in the 540x960 window, from its top-left corner.
ROAD = (270, 560)
SHOP = (85, 860)
BACK = (90, 62)
SPORTY = (216, 515)
AD_CLOSE = (495, 45)
COLLECT = (270, 765)
SPORTY_KEY = "UnLockItemId101"


def stored(data, key):
    with sqlite3.connect(f"file:{data}/settings.db?mode=ro", uri=True, timeout=5) as db:
        row = db.execute("SELECT value FROM settings WHERE key = ?", (key,)).fetchone()
    return None if row is None else row[0]


def wait_stored(data, key, timeout, value=None):
    """Whether the store comes to hold `key` (with `value`, when given) within `timeout` seconds."""
    end = time.monotonic() + timeout
    while time.monotonic() < end:
        if (now := stored(data, key)) is not None and value in (None, now):
            return True
        time.sleep(0.1)
    return False


def walk(game, seconds=None):
    """Holds the finger on the road and swipes, weaving, for `seconds` or, without, to the road's end."""
    game.on_start_screen()
    game.press(ROAD)
    for dx in (10, 20, 30):
        time.sleep(0.1)
        game.move((ROAD[0] + dx, ROAD[1]))
    game.need(r"Sending event Start: 18", 5, what="level 18's run (it starts at the first swipe)")
    start, since, i = time.monotonic(), len(game.lines), 0
    while game.wait_for(r"HandleOnAdOpened|Sending event Complete: 18", 0.1, since) is None:
        i += 1
        game.move((ROAD[0] + (60 if i // 15 % 2 else -60), ROAD[1]))
        if seconds is not None and time.monotonic() - start > seconds:
            break
        if time.monotonic() - start > 150:
            game.fail("the road's end did not come within 150 s")
    game.release()
    return since


def full_level(game, data):
    since = walk(game)
    # The first finish after launch may bring an interstitial: its close button comes after three seconds.
    if (ad := game.wait_for(r"HandleOnAdOpened", 0, since)) is not None:
        for _ in range(5):
            time.sleep(3.5)
            game.click(AD_CLOSE)
            if game.wait_for(r"HandleAdClosed", 2, ad) is not None:
                break
    game.need(r"Sending event Complete: 18", 60, since, what="the level's result screen")
    time.sleep(2)
    game.click(COLLECT)
    if not wait_stored(data, "Level", 5, 19):
        game.fail("Collect did not take the game to level 19")
    time.sleep(3)


def buy_sporty(game, data, then_back=True):
    game.on_start_screen()
    game.click(SHOP)
    time.sleep(2.5)
    game.click(SPORTY)
    if not then_back:
        return
    if not wait_stored(data, SPORTY_KEY, 5):
        game.fail("the store does not hold the purchase")
    time.sleep(1.5)
    game.click(BACK)
    time.sleep(3)


def with_gold(data, gold):
    """A store as the game makes it at its first launch, then given gold."""
    subprocess.run(["dotnet", str(GAME), "--data-dir", str(data), "--headless", "--frames", "30"], check=True, capture_output=True, timeout=120)
    with sqlite3.connect(f"{data}/settings.db") as db:
        db.execute("INSERT OR REPLACE INTO settings (key, type, value) VALUES ('Gold', 'int', ?)", (gold,))


def record(name, work, kill_after):
    data, file = work / name / "data", work / name / f"{name}.replay"
    hook = None
    if name in ("shop-purchase", "interrupted-purchase-killed"):
        with_gold(data, 1000)
    if name == "interrupted-purchase-killed" and not kill_after:
        hook = {"DOTNET_STARTUP_HOOKS": str(HOLD), "STORE_HOLD": "UnLockItemId*>Gold"}
    if name == "interrupted-purchase-restart":
        killed = work / "interrupted-purchase-killed" / "data"
        if not killed.is_dir():
            sys.exit(f"record_sessions: {name} starts on the store interrupted-purchase-killed left: record both")
        shutil.copytree(killed, data)
    game = Game(GAME, data, file, hook)
    try:
        if name == "full-level":
            full_level(game, data)
        elif name == "window-drag-level18":
            walk(game, seconds=40)
            time.sleep(1)
        elif name == "interrupted-purchase-killed":
            buy_sporty(game, data, then_back=False)
            if kill_after:
                time.sleep(kill_after)
            else:
                game.need(r"StoreHold: holding", 10, what="the store's write of the purchase")
            game.kill()
            print(f"{name}: killed; the store then holds {SPORTY_KEY} = {stored(data, SPORTY_KEY)}, Gold = {stored(data, 'Gold')}")
            return file
        else:
            buy_sporty(game, data)
        game.close()
        return file
    finally:
        game.kill()


def replay(file):
    """Replays a session headless: its final digest, whether it was cut, and the replay's summary."""
    run = subprocess.run(["dotnet", str(GAME), "--replay", str(file), "--headless"], capture_output=True, text=True, timeout=600)
    out = run.stdout
    digest = re.search(r"^Final state: digest ([0-9a-f]{16})", out, re.M)
    if run.returncode != 0 or digest is None:
        sys.exit(f"record_sessions: {file.name} does not replay to its recording (exit {run.returncode}):\n{out}{run.stderr}")
    cut = "The recording was cut after frame" in out
    summary = [l for l in out.splitlines() if l.startswith(("Replay of", "Final state", "Matches"))]
    return digest.group(1), cut, summary


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("--out", type=Path, default=SESSIONS, help="folder the sessions and digests.txt go to (the tests' by default)")
    parser.add_argument("--only", nargs="+", choices=NAMES, default=NAMES, help="the sessions to record")
    parser.add_argument("--kill-after", type=float, default=0, help="kill the interrupted purchase this many seconds after its tap")
    parser.add_argument("--keep", action="store_true", help="keep the work folder (data folders and logs)")
    args = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", sys.executable, *sys.argv])
    subprocess.run(["dotnet", "build", str(ROOT / "src" / "TandemRoad"), "-v", "q", "-nologo"], check=True)
    subprocess.run(["dotnet", "build", str(ROOT / "tests" / "StoreHold"), "-v", "q", "-nologo"], check=True)
    work = Path(tempfile.mkdtemp(prefix="tandem-road-sessions-"))
    try:
        args.out.mkdir(parents=True, exist_ok=True)
        digests = args.out / "digests.txt"
        lines = dict(l.split(" ", 1) for l in digests.read_text().splitlines() if l.strip()) if digests.exists() else {}
        for name in args.only:
            (work / name).mkdir()
            file = record(name, work, args.kill_after)
            digest, cut, summary = replay(file)
            shutil.copy(file, args.out / file.name)
            lines[file.name] = f"{digest} {'cut' if cut else 'whole'}"
            digests.write_text("".join(f"{k} {v}\n" for k, v in sorted(lines.items())))
            print(f"{name}: {file.stat().st_size} bytes\n  " + "\n  ".join(summary))
        print(f"Wrote {', '.join(args.only)} and digests.txt into {args.out}")
    finally:
        if args.keep:
            print(f"Work folder kept: {work}")
        else:
            shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()

"""The game in its window under X, driven as a person drives it: xdotool's mouse, and the close message a
window manager sends when its close button is pressed."""
import ctypes
import os
import re
import signal
import subprocess
import sys
import threading
import time

# The window's size: the places the sessions tap are given for it.
SIZE = (540, 960)


def xdo(*args):
    subprocess.run(["xdotool", *map(str, args)], check=True, timeout=10)


class Game:
    """The game in its window, its output read as it comes, driven with xdotool."""

    def __init__(self, game, data, record, env=None):
        self.lines, self._seen = [], threading.Condition()
        self.proc = subprocess.Popen(
            ["dotnet", str(game), "--data-dir", str(data), "--window", f"{SIZE[0]}x{SIZE[1]}", "--record", str(record)],
            stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, env={**os.environ, **(env or {})})
        threading.Thread(target=self._read, daemon=True).start()
        found = subprocess.run(["xdotool", "search", "--sync", "--name", "^Tandem Road"], capture_output=True, text=True, timeout=60)
        self.window = found.stdout.split()[0]

    def _read(self):
        for line in self.proc.stdout:
            with self._seen:
                self.lines.append(line.rstrip("\n"))
                self._seen.notify_all()

    def wait_for(self, pattern, timeout, since=0):
        """The index of the first line from `since` on that matches, or None after `timeout` seconds."""
        end = time.monotonic() + timeout
        with self._seen:
            while True:
                for i in range(since, len(self.lines)):
                    if re.search(pattern, self.lines[i]):
                        return i
                since = len(self.lines)
                left = end - time.monotonic()
                if left <= 0 or self.proc.poll() is not None:
                    return None
                self._seen.wait(left)

    def need(self, pattern, timeout, since=0, what=""):
        at = self.wait_for(pattern, timeout, since)
        if at is None:
            self.fail(f"{what or pattern} did not come within {timeout} s")
        return at

    def fail(self, why):
        self.kill()
        sys.exit(f"record_sessions: {why}; the game's last lines:\n" + "\n".join(self.lines[-15:]))

    def move(self, at):
        xdo("mousemove", "--window", self.window, *at)

    def press(self, at):
        self.move(at)
        xdo("mousedown", 1)

    def release(self):
        xdo("mouseup", 1)

    def click(self, at):
        self.move(at)
        xdo("click", 1)

    def close(self):
        """Closes the window as a window manager does, and waits for the game to end its recording and exit."""
        send_close(int(self.window))
        if self.proc.wait(timeout=30) != 0:
            sys.exit("record_sessions: the game exited with an error:\n" + "\n".join(self.lines[-15:]))

    def on_start_screen(self):
        """Waits for the start screen: the ad network starts as the battle screen comes up, the run on the first drag."""
        self.need(r"MobileAds Initialize", 60, what="the start screen")
        time.sleep(4)

    def kill(self):
        if self.proc.poll() is None:
            self.proc.send_signal(signal.SIGKILL)
            self.proc.wait()


def send_close(window):
    """Sends the window the WM_DELETE_WINDOW message (the old xdotool here has no windowquit)."""
    x11 = ctypes.CDLL("libX11.so.6")
    x11.XOpenDisplay.restype = ctypes.c_void_p
    x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
    x11.XInternAtom.restype = ctypes.c_ulong
    x11.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
    x11.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
    x11.XFlush.argtypes = x11.XCloseDisplay.argtypes = [ctypes.c_void_p]

    class ClientMessage(ctypes.Structure):
        _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                    ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                    ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]

    class Event(ctypes.Union):
        _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]

    display = x11.XOpenDisplay(None)
    event = Event()
    event.xclient.type = 33  # ClientMessage
    event.xclient.window = window
    event.xclient.message_type = x11.XInternAtom(display, b"WM_PROTOCOLS", 0)
    event.xclient.format = 32
    event.xclient.data[0] = x11.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
    x11.XSendEvent(display, window, 0, 0, ctypes.byref(event))
    x11.XFlush(display)
    x11.XCloseDisplay(display)

#!/usr/bin/env python3
"""Synthesises the game's sound effects and its two music loops into src/TandemRoad/Resources/Sound.

Everything is made here from sine, triangle, square and noise voices with simple envelopes, so the
sounds carry no third-party material. The game never runs this tool; its output is committed.
Run: python3 tools/make_sounds.py
"""
import array
import math
import os
import random
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(__file__), "..", "src", "TandemRoad", "Resources", "Sound")


def note(n):
    """Frequency of a note given in semitones from A4."""
    return 440.0 * 2.0 ** (n / 12.0)


def osc(kind, phase):
    p = phase % 1.0
    if kind == "sine":
        return math.sin(2 * math.pi * p)
    if kind == "tri":
        return 4 * abs(p - 0.5) - 1
    if kind == "square":
        return 1.0 if p < 0.5 else -1.0
    if kind == "saw":
        return 2 * p - 1
    raise ValueError(kind)


def env(t, length, attack=0.005, release=None):
    release = length * 0.6 if release is None else release
    if t < attack:
        return t / attack
    if t > length - release:
        return max(0.0, (length - t) / release)
    return 1.0


def tone(buf, start, length, f0, f1=None, kind="sine", vol=0.5, attack=0.005, release=None, vibrato=0.0):
    """Adds a tone gliding from f0 to f1 (exponentially) into buf at start seconds."""
    f1 = f0 if f1 is None else f1
    i0 = int(start * RATE)
    n = int(length * RATE)
    phase = 0.0
    for i in range(n):
        t = i / RATE
        k = t / length
        f = f0 * (f1 / f0) ** k
        if vibrato:
            f *= 1 + vibrato * math.sin(2 * math.pi * 6 * t)
        phase += f / RATE
        j = i0 + i
        if j >= len(buf):
            break
        buf[j] += vol * env(t, length, attack, release) * osc(kind, phase)


def noise(buf, start, length, vol=0.3, attack=0.002, release=None, tone_hz=0.0, seed=1):
    """Adds noise, low-passed by a one-pole filter (tone_hz > 0) for softer hats and swishes."""
    rnd = random.Random(seed)
    i0 = int(start * RATE)
    n = int(length * RATE)
    a = 1.0 if tone_hz <= 0 else 1 - math.exp(-2 * math.pi * tone_hz / RATE)
    y = 0.0
    for i in range(n):
        t = i / RATE
        y += a * (rnd.uniform(-1, 1) - y)
        j = i0 + i
        if j >= len(buf):
            break
        buf[j] += vol * env(t, length, attack, release) * y


def blank(seconds):
    return [0.0] * int(seconds * RATE)


def save(name, buf, peak=0.8):
    top = max(1e-9, max(abs(v) for v in buf))
    scale = min(1.0, peak / top) * 32767
    data = array.array("h", (int(max(-32767, min(32767, v * scale))) for v in buf))
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(data.tobytes())
    print(f"{path}: {len(buf) / RATE:.2f} s")


# ---- effects -------------------------------------------------------------------------------

def effects():
    b = blank(0.35)  # a gate that favours the side: a bright rising pair
    tone(b, 0.0, 0.16, note(3), note(10), "tri", 0.5)
    tone(b, 0.09, 0.24, note(10), note(15), "sine", 0.45)
    save("gate_up", b)

    b = blank(0.4)  # the other side loses: a soft falling pair
    tone(b, 0.0, 0.18, note(5), note(-2), "tri", 0.5)
    tone(b, 0.12, 0.26, note(-2), note(-9), "sine", 0.4)
    save("gate_down", b)

    b = blank(0.2)  # a loose item picked up: a quick blip
    tone(b, 0.0, 0.12, note(12), note(19), "square", 0.22)
    tone(b, 0.0, 0.15, note(24), None, "sine", 0.2)
    save("pickup", b)

    b = blank(0.7)  # a phase step up: a major arpeggio with a sparkle
    for k, n in enumerate([0, 4, 7, 12]):
        tone(b, k * 0.07, 0.3, note(n + 3), None, "tri", 0.4)
    noise(b, 0.28, 0.35, 0.06, tone_hz=6000, seed=3)
    save("phase_up", b)

    b = blank(0.7)  # a phase step down: a minor fall
    for k, n in enumerate([7, 3, 0, -5]):
        tone(b, k * 0.09, 0.3, note(n), None, "tri", 0.4)
    save("phase_down", b)

    b = blank(0.3)  # a coin: the classic two-note ding
    tone(b, 0.0, 0.06, note(23), None, "square", 0.2, release=0.02)
    tone(b, 0.05, 0.24, note(28), None, "square", 0.2)
    save("coin", b)

    b = blank(0.25)  # a money note flicked off on the stair: a paper swish
    noise(b, 0.0, 0.2, 0.5, attack=0.02, tone_hz=2500, seed=5)
    tone(b, 0.0, 0.12, note(14), note(7), "sine", 0.12)
    save("note_drop", b)

    b = blank(1.0)  # the multiplier lands: a fanfare chord
    for n in [0, 4, 7, 12]:
        tone(b, 0.0, 0.12, note(n + 3), None, "square", 0.09, release=0.04)
        tone(b, 0.14, 0.8, note(n + 3), None, "tri", 0.22, vibrato=0.004)
    noise(b, 0.14, 0.5, 0.05, tone_hz=7000, seed=7)
    save("multiplier", b)

    b = blank(0.05)  # a wheel tick
    tone(b, 0.0, 0.03, note(20), None, "square", 0.3, attack=0.001, release=0.02)
    noise(b, 0.0, 0.02, 0.2, attack=0.001, seed=9)
    save("wheel_tick", b)

    b = blank(0.6)  # the wheel stops: a bell
    tone(b, 0.0, 0.55, note(15), None, "sine", 0.45, release=0.5)
    tone(b, 0.0, 0.45, note(27), None, "sine", 0.15, release=0.4)
    save("wheel_stop", b)

    b = blank(0.6)  # something bought: a cash-register chime
    tone(b, 0.0, 0.1, note(19), None, "square", 0.18, release=0.05)
    tone(b, 0.08, 0.45, note(24), None, "tri", 0.35)
    tone(b, 0.08, 0.45, note(28), None, "tri", 0.25)
    noise(b, 0.0, 0.08, 0.15, tone_hz=5000, seed=11)
    save("purchase", b)

    b = blank(0.09)  # a button press: a soft pop
    tone(b, 0.0, 0.07, note(7), note(0), "sine", 0.6, attack=0.002, release=0.05)
    save("button", b)

    b = blank(0.3)  # a screen slides open: an airy swish up
    noise(b, 0.0, 0.25, 0.35, attack=0.08, tone_hz=1800, seed=13)
    tone(b, 0.05, 0.2, note(5), note(17), "sine", 0.12)
    save("screen_open", b)

    b = blank(0.5)  # a diamond: glassy shimmer
    for k, n in enumerate([24, 28, 31, 36]):
        tone(b, k * 0.04, 0.3, note(n), None, "sine", 0.2)
    save("diamond", b)

    b = blank(0.6)  # a fall: a slide whistle down and a bump
    tone(b, 0.0, 0.4, note(12), note(-12), "sine", 0.35)
    noise(b, 0.4, 0.15, 0.5, tone_hz=400, seed=15)
    save("fall", b)

    b = blank(1.3)  # the level is won
    for k, n in enumerate([0, 4, 7, 12, 16]):
        tone(b, k * 0.1, 0.5, note(n + 3), None, "tri", 0.3)
    for n in [3, 7, 10, 15]:
        tone(b, 0.55, 0.7, note(n), None, "sine", 0.18, vibrato=0.004)
    save("win", b)

    b = blank(1.0)  # the level ends short
    for k, n in enumerate([7, 6, 5, 4]):
        tone(b, k * 0.18, 0.3, note(n - 5), None, "tri", 0.35, vibrato=0.01 if k == 3 else 0.0)
    save("lose", b)


# ---- music ---------------------------------------------------------------------------------

def music(name, bpm, chords, melody, bass_kind, lead_kind, drums, swing=0.0, lead_vol=0.16):
    beat = 60.0 / bpm
    bar = beat * 4
    length = bar * len(chords)
    b = blank(length + 1.0)
    for k, chord in enumerate(chords):
        t0 = k * bar
        root = chord[0]
        for q in range(4):  # bass on every beat, octave jump on 2 and 4
            tone(b, t0 + q * beat, beat * 0.9, note(root - 24 + (12 if q % 2 else 0)), None, bass_kind, 0.22, release=beat * 0.5)
        for e in range(8):  # soft arpeggio in eighths
            n = chord[e % len(chord)]
            t = t0 + e * beat / 2 + (swing * beat / 2 if e % 2 else 0)
            tone(b, t, beat * 0.45, note(n), None, "sine", 0.07, release=beat * 0.3)
        if drums:
            for q in range(4):
                t = t0 + q * beat
                if q % 2 == 0:  # kick
                    tone(b, t, 0.12, 110, 45, "sine", 0.45, attack=0.001, release=0.1)
                else:  # clap
                    noise(b, t, 0.1, 0.16, attack=0.001, tone_hz=3000, seed=k * 4 + q)
                noise(b, t + beat / 2, 0.04, 0.06, attack=0.001, tone_hz=8000, seed=100 + k * 4 + q)
    t = 0.0
    for n, beats in melody:  # the tune, looped to the piece's length
        if t >= length:
            break
        if n is not None:
            tone(b, t, beat * beats * 0.92, note(n), None, lead_kind, lead_vol, attack=0.01, release=beat * 0.3, vibrato=0.003)
        t += beat * beats
    # Fold the tail that rings past the end into the start, so the loop has no click.
    n = int(length * RATE)
    for i in range(len(b) - n):
        b[i] += b[n + i]
    save(name, b[:n], peak=0.7)


def songs():
    # I–V–vi–IV in C, bright and bouncy for the road.
    C, G, Am, F = [3, 7, 10], [10, 14, 17], [12, 15, 19], [8, 12, 15]
    run_melody = [
        (15, 1), (17, 0.5), (19, 0.5), (22, 1), (19, 1),
        (17, 1), (19, 0.5), (17, 0.5), (14, 2),
        (15, 1), (19, 1), (24, 1.5), (22, 0.5),
        (20, 1), (19, 1), (17, 2),
        (15, 1), (17, 0.5), (19, 0.5), (22, 1), (24, 1),
        (26, 1), (24, 0.5), (22, 0.5), (19, 2),
        (20, 1), (19, 1), (17, 1), (14, 1),
        (15, 3), (None, 1),
    ]
    music("music_run", 124, [C, G, Am, F, C, G, F, G], run_melody, "tri", "square", True, lead_vol=0.09)
    # A slow, warm loop for the house and the shop.
    Fm7, Bb, Eb, Cm = [8, 12, 15, 19], [13, 17, 20], [10, 14, 17, 21], [15, 18, 22]
    home_melody = [
        (19, 2), (17, 1), (15, 1), (17, 3), (None, 1),
        (20, 2), (19, 1), (17, 1), (15, 3), (None, 1),
        (22, 2), (20, 1), (19, 1), (17, 2), (15, 2),
        (14, 3), (None, 1),
    ]
    music("music_home", 84, [Eb, Cm, Fm7, Bb, Eb, Cm, Fm7, Bb], home_melody, "sine", "tri", False, swing=0.3, lead_vol=0.14)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    effects()
    songs()
    with open(os.path.join(OUT, "LICENSE.txt"), "w") as f:
        f.write("The sounds and music in this folder were synthesised for Tandem Road by tools/make_sounds.py\n"
                "from plain waveforms; they contain no recorded or third-party material and ship with the game\n"
                "under the game's own terms.\n")

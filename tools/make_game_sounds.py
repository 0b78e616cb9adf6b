#!/usr/bin/env python3
"""Writes the level sounds of Hill Courier as 16-bit mono WAV files into assets/sounds/game.

The sounds are synthesised, so they carry no third-party licence. They are generated: never edit them by hand; change a
recipe, rerun this and commit what it writes.
"""
import math
import random
import struct
import wave
from pathlib import Path

from generated import mark

RATE = 22050
OUT = Path(__file__).resolve().parent.parent / "assets" / "sounds" / "game"


def write(name, samples):
    OUT.mkdir(parents=True, exist_ok=True)
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.9 / peak
    with wave.open(str(OUT / name), "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(RATE)
        f.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s * scale)) * 32767)) for s in samples))
    mark(OUT / name)


def engine():
    # A whole number of cycles of every partial, so the loop point is seamless at any pitch the car sets.
    base = 55.0
    n = RATE  # one second: 55 cycles of the base
    out = []
    for i in range(n):
        t = i / RATE
        s = 0.0
        for harmonic, amp in ((1, 1.0), (2, 0.6), (3, 0.35), (4, 0.2), (6, 0.1)):
            s += amp * math.sin(2 * math.pi * base * harmonic * t)
        # firing pulses: four per base cycle
        s += 0.4 * max(0.0, math.sin(2 * math.pi * base * 4 * t)) ** 8
        out.append(s)
    return out


def thump():
    rnd = random.Random(3)
    n = int(RATE * 0.3)
    out = []
    for i in range(n):
        t = i / RATE
        env = math.exp(-t * 18)
        out.append(env * (math.sin(2 * math.pi * (70 - 40 * t) * t) + 0.15 * (rnd.random() * 2 - 1)))
    return out


def knock():
    rnd = random.Random(7)
    n = int(RATE * 0.15)
    out = []
    prev = 0.0
    for i in range(n):
        t = i / RATE
        env = math.exp(-t * 45)
        prev = prev * 0.6 + (rnd.random() * 2 - 1) * 0.4
        out.append(env * (0.8 * math.sin(2 * math.pi * 420 * t) + 0.5 * math.sin(2 * math.pi * 690 * t) + 0.6 * prev))
    return out


def finish():
    notes = (523.25, 659.25, 783.99, 1046.5)
    step = 0.14
    n = int(RATE * (step * len(notes) + 0.6))
    out = [0.0] * n
    for k, freq in enumerate(notes):
        start = int(RATE * step * k)
        for i in range(start, n):
            t = (i - start) / RATE
            env = math.exp(-t * 4) * min(1.0, t * 200)
            out[i] += env * (math.sin(2 * math.pi * freq * t) + 0.3 * math.sin(2 * math.pi * freq * 2 * t))
    return out


def horn():
    # Two reedy tones a minor third apart, as a small car's twin horn, with a quick swell and a short fade.
    n = int(RATE * 0.4)
    out = []
    for i in range(n):
        t = i / RATE
        env = min(1.0, t * 60) * min(1.0, (0.4 - t) * 14)
        s = 0.0
        for freq in (415.3, 493.9):
            for harmonic, amp in ((1, 1.0), (2, 0.5), (3, 0.33), (4, 0.2), (5, 0.12)):
                s += amp * math.sin(2 * math.pi * freq * harmonic * t)
        out.append(env * s)
    return out


if __name__ == "__main__":
    write("engine.wav", engine())
    write("thump.wav", thump())
    write("knock.wav", knock())
    write("finish.wav", finish())
    write("horn.wav", horn())

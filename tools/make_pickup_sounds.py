#!/usr/bin/env python3
"""Writes the pickup, stop and result-screen sounds of Hill Courier as 16-bit mono WAV files.

Coins, boost pads, pick-up and delivery stops go to assets/sounds/pickups, the win and lose jingles and the button
click to assets/sounds/screens. Everything is synthesised here, so nothing carries a third-party licence. The sounds are
generated: never edit them by hand; change a recipe, rerun this and commit what it writes.
"""
import math
import random
import struct
import wave
from pathlib import Path

from generated import mark

RATE = 22050
SOUNDS = Path(__file__).resolve().parent.parent / "assets" / "sounds"


def write(folder, name, samples):
    out = SOUNDS / folder
    out.mkdir(parents=True, exist_ok=True)
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.85 / peak
    with wave.open(str(out / name), "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(RATE)
        f.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s * scale)) * 32767)) for s in samples))
    mark(out / name)
    print(f"assets/sounds/{folder}/{name}  {len(samples) / RATE:.2f} s")


def silence(seconds):
    return [0.0] * int(RATE * seconds)


def bell(freq, seconds, decay=7.0, bright=0.5):
    """A struck bell-like tone: a few inharmonic partials that die away, with a soft attack against clicks."""
    out = []
    for i in range(int(RATE * seconds)):
        t = i / RATE
        attack = min(1.0, t / 0.004)
        s = math.sin(2 * math.pi * freq * t)
        s += bright * 0.5 * math.sin(2 * math.pi * freq * 2.01 * t) * math.exp(-t * decay * 1.6)
        s += bright * 0.25 * math.sin(2 * math.pi * freq * 3.03 * t) * math.exp(-t * decay * 2.4)
        out.append(attack * math.exp(-t * decay) * s)
    return out


def square(freq, seconds, decay=4.0, duty=0.5):
    out = []
    for i in range(int(RATE * seconds)):
        t = i / RATE
        phase = (freq * t) % 1.0
        attack = min(1.0, t / 0.005)
        release = min(1.0, (seconds - t) / 0.02)
        out.append(attack * release * math.exp(-t * decay) * (0.6 if phase < duty else -0.6))
    return out


def lay(base, part, at):
    """Adds a sound into another, starting at a time in seconds, growing the result as needed."""
    start = int(RATE * at)
    if len(base) < start + len(part):
        base.extend([0.0] * (start + len(part) - len(base)))
    for i, s in enumerate(part):
        base[start + i] += s
    return base


def lowpass(samples, cutoff):
    a = 1.0 - math.exp(-2 * math.pi * cutoff / RATE)
    y = 0.0
    out = []
    for s in samples:
        y += a * (s - y)
        out.append(y)
    return out


def coin():
    # The classic two-step ding: a short note, then a brighter one a fourth up that rings.
    out = lay([], bell(988, 0.08, decay=30), 0.0)
    return lay(out, bell(1319, 0.35, decay=9), 0.06)


def boost():
    rnd = random.Random(11)
    n = int(RATE * 0.7)
    noise = [rnd.random() * 2 - 1 for _ in range(n)]
    swept = []
    y = 0.0
    for i, s in enumerate(noise):
        t = i / RATE
        cutoff = 300 + 5200 * (t / 0.7) ** 1.5
        a = 1.0 - math.exp(-2 * math.pi * cutoff / RATE)
        y += a * (s - y)
        env = min(1.0, t / 0.05) * math.exp(-max(0.0, t - 0.45) * 12)
        swept.append(y * env)
    tone = []
    phase = 0.0
    for i in range(n):
        t = i / RATE
        freq = 180 + 900 * (t / 0.7) ** 2
        phase += 2 * math.pi * freq / RATE
        env = min(1.0, t / 0.03) * math.exp(-max(0.0, t - 0.4) * 10)
        tone.append(0.5 * env * (math.sin(phase) + 0.3 * math.sin(2 * phase)))
    return [a + b for a, b in zip(swept, tone)]


def pickup():
    # A friendly rising chime: the passenger or parcel is on board.
    out = []
    for k, f in enumerate((659, 831, 988, 1319)):
        lay(out, bell(f, 0.4, decay=8, bright=0.35), k * 0.07)
    return out


def deliver():
    out = []
    for k, f in enumerate((784, 988, 1175)):
        lay(out, square(f, 0.1, decay=6, duty=0.25), k * 0.09)
    lay(out, bell(1568, 0.6, decay=5, bright=0.5), 0.27)
    lay(out, bell(1175, 0.6, decay=5, bright=0.2), 0.27)
    return lowpass(out, 6000)


def win():
    out = []
    melody = ((523, 0.0), (659, 0.12), (784, 0.24), (1047, 0.36))
    for f, at in melody:
        lay(out, square(f, 0.14, decay=3, duty=0.3), at)
    for f in (523, 659, 784, 1047):
        lay(out, bell(f, 1.1, decay=2.6, bright=0.3), 0.5)
    return lowpass(out, 5000)


def lose():
    out = []
    for k, f in enumerate((392, 370, 349)):
        lay(out, square(f, 0.26, decay=2, duty=0.4), k * 0.28)
    slide = []
    phase = 0.0
    for i in range(int(RATE * 0.7)):
        t = i / RATE
        freq = 330 * (1 - 0.25 * t / 0.7)
        phase += 2 * math.pi * freq / RATE
        vibrato = 1 + 0.05 * math.sin(2 * math.pi * 6 * t)
        slide.append(0.5 * math.exp(-t * 2.5) * (0.6 if (phase * vibrato / (2 * math.pi)) % 1.0 < 0.4 else -0.6))
    lay(out, slide, 0.84)
    return lowpass(out, 3000)


def click():
    rnd = random.Random(5)
    out = []
    for i in range(int(RATE * 0.06)):
        t = i / RATE
        out.append(math.exp(-t * 90) * (math.sin(2 * math.pi * 1800 * t) + 0.3 * (rnd.random() * 2 - 1)))
    return out + silence(0.02)


def main():
    write("pickups", "coin.wav", coin())
    write("pickups", "boost.wav", boost())
    write("pickups", "pickup.wav", pickup())
    write("pickups", "deliver.wav", deliver())
    write("screens", "win.wav", win())
    write("screens", "lose.wav", lose())
    write("screens", "click.wav", click())


if __name__ == "__main__":
    main()

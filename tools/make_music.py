#!/usr/bin/env python3
"""Writes the two music loops of Hill Courier as 16-bit mono WAV files into assets/sounds/music: a relaxed loop for the
menus and a brisk one for driving.

The music is synthesised here (a lead, a bass, chords and a little drum kit), so it carries no third-party licence.
Notes that ring past the end of the loop wrap to its start, so the loop point is seamless. The loops are generated: never edit them by hand;
change a tune here, rerun this with /usr/bin/python3 and commit what it writes.
"""
import math
import random
import struct
import wave
from pathlib import Path

from generated import mark

RATE = 22050
OUT = Path(__file__).resolve().parent.parent / "assets" / "sounds" / "music"

NOTES = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def freq(name):
    """'C4', 'F#3', 'Bb2' to hertz."""
    pitch = NOTES[name[0]]
    rest = name[1:]
    if rest[0] == "#":
        pitch += 1
        rest = rest[1:]
    elif rest[0] == "b":
        pitch -= 1
        rest = rest[1:]
    midi = 12 * (int(rest) + 1) + pitch
    return 440.0 * 2 ** ((midi - 69) / 12)


class Track:
    def __init__(self, bpm, bars):
        self.beat = 60.0 / bpm
        self.length = int(round(bars * 4 * self.beat * RATE))
        self.buf = [0.0] * self.length

    def add(self, start_beat, samples):
        i0 = int(round(start_beat * self.beat * RATE))
        n = self.length
        for k, s in enumerate(samples):
            self.buf[(i0 + k) % n] += s

    def note(self, start, beats, name, voice, gain):
        self.add(start, voice(freq(name), beats * self.beat, gain))

    def save(self, name):
        OUT.mkdir(parents=True, exist_ok=True)
        peak = max(1e-9, max(abs(s) for s in self.buf))
        scale = 0.8 / peak
        with wave.open(str(OUT / name), "wb") as f:
            f.setnchannels(1)
            f.setsampwidth(2)
            f.setframerate(RATE)
            f.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s * scale)) * 32767)) for s in self.buf))
        mark(OUT / name)
        print(f"assets/sounds/music/{name}  {self.length / RATE:.1f} s")


def envelope(n, attack, release, sustain=1.0):
    a = max(1, int(attack * RATE))
    r = max(1, int(release * RATE))
    out = []
    for i in range(n):
        if i < a:
            e = i / a
        elif i > n - r:
            e = max(0.0, (n - i) / r) * sustain
        else:
            e = sustain + (1 - sustain) * math.exp(-(i - a) / (0.15 * RATE))
        out.append(e)
    return out


def lead(f, seconds, gain):
    """A soft pulse wave with a touch of vibrato."""
    n = int(seconds * RATE * 0.92)
    env = envelope(n, 0.01, 0.06, 0.7)
    out, phase = [], 0.0
    for i in range(n):
        t = i / RATE
        phase += f * (1 + 0.004 * math.sin(2 * math.pi * 5.5 * t)) / RATE
        p = phase % 1.0
        s = (1.0 if p < 0.3 else -1.0) * 0.5 + math.sin(2 * math.pi * phase) * 0.5
        out.append(s * env[i] * gain)
    return out


def bell(f, seconds, gain):
    n = int(min(seconds, 1.2) * RATE)
    out = []
    for i in range(n):
        t = i / RATE
        e = math.exp(-t * 4.0)
        out.append((math.sin(2 * math.pi * f * t) + 0.3 * math.sin(2 * math.pi * f * 2.01 * t)) * e * gain)
    return out


def bass(f, seconds, gain):
    n = int(seconds * RATE * 0.9)
    env = envelope(n, 0.005, 0.04, 0.8)
    out = []
    for i in range(n):
        p = (f * i / RATE) % 1.0
        tri = 4 * abs(p - 0.5) - 1
        out.append(tri * env[i] * gain)
    return out


def pad(f, seconds, gain):
    n = int(seconds * RATE)
    env = envelope(n, 0.08, 0.2, 0.9)
    out = []
    for i in range(n):
        t = i / RATE
        s = math.sin(2 * math.pi * f * t) + 0.5 * math.sin(2 * math.pi * f * 1.005 * t)
        out.append(s * env[i] * gain)
    return out


def kick(gain):
    n = int(0.25 * RATE)
    out, phase = [], 0.0
    for i in range(n):
        t = i / RATE
        phase += (50 + 110 * math.exp(-t * 30)) / RATE
        out.append(math.sin(2 * math.pi * phase) * math.exp(-t * 12) * gain)
    return out


def noise_hit(seconds, decay, gain, seed):
    rng = random.Random(seed)
    n = int(seconds * RATE)
    out, last = [], 0.0
    for i in range(n):
        t = i / RATE
        w = rng.uniform(-1, 1)
        hp = w - last
        last = w
        out.append(hp * math.exp(-t * decay) * gain)
    return out


def chord(track, start, beats, names, gain):
    for name in names:
        track.note(start, beats, name, pad, gain)


def menu_loop():
    t = Track(bpm=100, bars=8)
    progression = [("C3", ["C4", "E4", "G4"]), ("A2", ["A3", "C4", "E4"]), ("F2", ["F3", "A3", "C4"]), ("G2", ["G3", "B3", "D4"])] * 2
    for bar, (root, triad) in enumerate(progression):
        b = bar * 4
        chord(t, b, 4, triad, 0.05)
        for k, step in enumerate((0, 1.5, 2, 3)):
            t.note(b + step, 1 if k != 1 else 0.5, root if k % 2 == 0 else root[0] + str(int(root[-1]) + 1), bass, 0.22)
        t.add(b, kick(0.35))
        t.add(b + 2, kick(0.3))
        for h in range(8):
            t.add(b + h * 0.5, noise_hit(0.05, 80, 0.05 if h % 2 else 0.08, bar * 8 + h))
    melody = [
        (0, 1, "E5"), (1, 1, "G5"), (2, 1.5, "C6"), (3.5, 0.5, "B5"),
        (4, 1, "A5"), (5, 1, "E5"), (6, 2, "C5"),
        (8, 1, "F5"), (9, 1, "A5"), (10, 1.5, "C6"), (11.5, 0.5, "A5"),
        (12, 1, "G5"), (13, 1, "D5"), (14, 2, "B4"),
        (16, 1, "E5"), (17, 0.5, "F5"), (17.5, 0.5, "G5"), (18, 2, "E5"),
        (20, 1, "C5"), (21, 1, "E5"), (22, 2, "A5"),
        (24, 1, "A5"), (25, 1, "G5"), (26, 1, "F5"), (27, 1, "A5"),
        (28, 1.5, "G5"), (29.5, 0.5, "F5"), (30, 2, "D5"),
    ]
    for start, beats, name in melody:
        t.note(start, beats, name, bell, 0.16)
        t.note(start, beats, name, lead, 0.05)
    t.save("menu.wav")


def drive_loop():
    t = Track(bpm=140, bars=8)
    progression = [("A2", ["A3", "C4", "E4"]), ("F2", ["F3", "A3", "C4"]), ("C3", ["C4", "E4", "G4"]), ("G2", ["G3", "B3", "D4"])] * 2
    for bar, (root, triad) in enumerate(progression):
        b = bar * 4
        chord(t, b, 4, triad, 0.035)
        octave = root[0] + str(int(root[-1]) + 1)
        for e in range(8):
            t.note(b + e * 0.5, 0.5, root if e % 2 == 0 else octave, bass, 0.2)
        for k in range(4):
            t.add(b + k, kick(0.42))
        t.add(b + 1, noise_hit(0.16, 22, 0.28, 1000 + bar))
        t.add(b + 3, noise_hit(0.16, 22, 0.28, 2000 + bar))
        for h in range(8):
            t.add(b + h * 0.5 + 0.25, noise_hit(0.04, 90, 0.07, 3000 + bar * 8 + h))
    riff = [(0, "A4"), (0.5, "C5"), (1, "E5"), (1.5, "A5"), (2.5, "G5"), (3, "E5"),
            (4, "F4"), (4.5, "A4"), (5, "C5"), (5.5, "F5"), (6.5, "E5"), (7, "C5"),
            (8, "C5"), (8.5, "E5"), (9, "G5"), (9.5, "C6"), (10.5, "B5"), (11, "G5"),
            (12, "G4"), (12.5, "B4"), (13, "D5"), (13.5, "G5"), (14.5, "A5"), (15, "B5")]
    for repeat in range(2):
        for start, name in riff:
            t.note(repeat * 16 + start, 0.5 if start % 1 == 0.5 or start % 4 < 2 else 1, name, lead, 0.09)
    t.save("drive.wav")


def main():
    menu_loop()
    drive_loop()


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Writes the game's sounds into assets/Sounds/: short interface sounds and a quiet music loop.

Run from the repository root: python3 tools/sounds/make_sounds.py
Every sound is synthesised here (sine tones with soft envelopes), written as 16-bit mono WAV with the
standard library's wave module, and described by a small JSON record (clip and playback volume) that
scene data and code name, such as "Sounds/Click". The output is the same on every run.
"""
import json
import math
import os
import struct
import wave

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Sounds")
EFFECT_RATE = 22050
MUSIC_RATE = 11025


def note(frequency, start, length, rate, gain, attack=0.005, harmonics=((1, 1.0),)):
    """One tone as (first sample, samples): a quick attack, then an exponential fade to nothing."""
    count = int(length * rate)
    samples = []
    for i in range(count):
        t = i / rate
        envelope = min(1.0, t / attack) * math.exp(-5.0 * t / length) * (1.0 - i / count)
        value = sum(weight * math.sin(2 * math.pi * frequency * multiple * t) for multiple, weight in harmonics)
        samples.append(gain * envelope * value)
    return int(start * rate), samples


def mix(length, rate, notes):
    buffer = [0.0] * int(length * rate)
    for first, samples in notes:
        for i, value in enumerate(samples):
            if first + i < len(buffer):
                buffer[first + i] += value
    return buffer


def write(name, rate, buffer, volume):
    peak = max(1e-9, max(abs(v) for v in buffer))
    scale = min(1.0, 0.9 / peak)
    frames = b"".join(struct.pack("<h", int(round(v * scale * 32767))) for v in buffer)
    with wave.open(os.path.join(ROOT, name + ".wav"), "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(rate)
        out.writeframes(frames)
    record = {"clip": "Sounds/" + name + ".wav", "volume": volume}
    with open(os.path.join(ROOT, name + ".json"), "w", encoding="utf-8") as out:
        json.dump(record, out, indent=1)
        out.write("\n")


def click():
    return mix(0.05, EFFECT_RATE, [note(1800, 0, 0.04, EFFECT_RATE, 0.6, 0.001, ((1, 1.0), (2, 0.3)))])


def purchase():
    bell = ((1, 1.0), (2.01, 0.35), (3.0, 0.15))
    return mix(0.4, EFFECT_RATE, [
        note(988, 0.0, 0.18, EFFECT_RATE, 0.5, harmonics=bell),
        note(1319, 0.07, 0.3, EFFECT_RATE, 0.5, harmonics=bell),
    ])


def level_up():
    steps = [523.25, 659.25, 783.99, 1046.5]
    return mix(0.75, EFFECT_RATE, [note(f, 0.08 * k, 0.45, EFFECT_RATE, 0.4, harmonics=((1, 1.0), (2, 0.25))) for k, f in enumerate(steps)])


def zone_open():
    chord = [392.0, 493.88, 587.33, 783.99]
    sweep = [note(f, 0.05 * k, 1.1, EFFECT_RATE, 0.3, 0.04, ((1, 1.0), (2, 0.2))) for k, f in enumerate(chord)]
    return mix(1.3, EFFECT_RATE, sweep + [note(1567.98, 0.25, 0.8, EFFECT_RATE, 0.15)])


def music_loop():
    """Eight seconds of slow chords; every note fades out before the end, so the loop joins without a click."""
    chords = [(261.63, 329.63, 392.0), (220.0, 261.63, 329.63), (174.61, 220.0, 261.63), (196.0, 246.94, 293.66)]
    notes = []
    for bar, chord in enumerate(chords):
        for k, frequency in enumerate(chord):
            notes.append(note(frequency, bar * 2.0 + 0.12 * k, 1.85, MUSIC_RATE, 0.25, 0.3, ((1, 1.0), (2, 0.1))))
        notes.append(note(chord[0] / 2, bar * 2.0, 1.9, MUSIC_RATE, 0.3, 0.2))
    return mix(8.0, MUSIC_RATE, notes)


def main():
    os.makedirs(ROOT, exist_ok=True)
    write("Click", EFFECT_RATE, click(), 0.6)
    write("Purchase", EFFECT_RATE, purchase(), 0.8)
    write("LevelUp", EFFECT_RATE, level_up(), 0.8)
    write("ZoneOpen", EFFECT_RATE, zone_open(), 0.9)
    write("MusicLoop", MUSIC_RATE, music_loop(), 0.35)


if __name__ == "__main__":
    main()

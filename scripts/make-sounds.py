#!/usr/bin/env python3
"""Synthesises the game's sounds into levels/sounds/*.wav and writes one Sound asset per file
under levels/assets/sounds/. Run it again after changing a sound; the output is the same every time."""
import math
import os
import random
import struct
import wave

RATE = 22050
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "levels")

# name: (voices at once, volume, what it is)
SOUNDS = {
    "peg": (6, 0.55, "a ball knocking a peg"),
    "pusher": (4, 0.7, "a ball struck by a pusher"),
    "cup": (6, 0.6, "a ball landing in a cup; pitched up for higher multipliers"),
    "cup-dull": (4, 0.7, "a ball landing in a cup under 1x"),
    "gate": (4, 0.45, "a gate multiplying a ball"),
    "tilt": (1, 0.8, "the container tilting"),
    "coin-gain": (2, 0.35, "the money counter going up"),
    "coin-loss": (2, 0.4, "the money counter going down"),
    "click": (2, 0.8, "a button"),
    "completed": (1, 0.8, "the level completed screen"),
    "failed": (1, 0.8, "the level failed screen"),
    "music": (1, 0.22, "the music loop"),
}


def note(semitones_from_a4):
    return 440.0 * 2 ** (semitones_from_a4 / 12)


def silence(seconds):
    return [0.0] * int(seconds * RATE)


def mix_into(buf, start, samples):
    i0 = int(start * RATE)
    if i0 + len(samples) > len(buf):
        buf.extend([0.0] * (i0 + len(samples) - len(buf)))
    for i, s in enumerate(samples):
        buf[i0 + i] += s


def tone(freq, seconds, decay, partials=((1, 1.0),), attack=0.002, sweep_to=None):
    n = int(seconds * RATE)
    out = []
    phase = [0.0] * len(partials)
    for i in range(n):
        t = i / RATE
        f = freq if sweep_to is None else freq * (sweep_to / freq) ** (t / seconds)
        env = min(1.0, t / attack) * math.exp(-t / decay)
        s = 0.0
        for k, (ratio, amp) in enumerate(partials):
            phase[k] += 2 * math.pi * f * ratio / RATE
            s += amp * math.sin(phase[k])
        out.append(s * env)
    return out


def noise(seconds, decay, rng, cutoff=0.3):
    out, low = [], 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        low += cutoff * (rng.uniform(-1, 1) - low)
        out.append(low * math.exp(-t / decay))
    return out


def peg(rng):
    buf = tone(1250, 0.09, 0.018, ((1, 1.0), (2.4, 0.35), (4.1, 0.12)))
    mix_into(buf, 0, [s * 0.6 for s in noise(0.01, 0.002, rng, 0.8)])
    return buf


def pusher(rng):
    buf = tone(260, 0.14, 0.035, ((1, 1.0), (1.5, 0.3)), sweep_to=150)
    mix_into(buf, 0, [s * 0.8 for s in noise(0.05, 0.012, rng, 0.25)])
    return buf


def cup(rng):
    return tone(note(12), 0.45, 0.12, ((1, 1.0), (2.0, 0.4), (3.0, 0.18), (4.2, 0.08)))


def cup_dull(rng):
    buf = tone(150, 0.28, 0.06, ((1, 1.0), (2, 0.2)), sweep_to=110)
    mix_into(buf, 0, [s * 0.5 for s in noise(0.08, 0.02, rng, 0.08)])
    return buf


def gate(rng):
    return tone(520, 0.2, 0.09, ((1, 1.0), (2, 0.3), (3, 0.15)), attack=0.01, sweep_to=1560)


def tilt(rng):
    n = int(0.55 * RATE)
    out, low = [], 0.0
    for i in range(n):
        t = i / RATE
        cutoff = 0.02 + 0.25 * math.sin(math.pi * t / 0.55)
        low += cutoff * (rng.uniform(-1, 1) - low)
        out.append(low * math.sin(math.pi * t / 0.55) * 2.2)
    mix_into(out, 0.0, [s * 0.35 for s in tone(110, 0.3, 0.1, ((1, 1.0), (3, 0.2)), attack=0.03, sweep_to=90)])
    return out


def coin(up):
    buf = []
    first, second = (note(14), note(19)) if up else (note(7), note(2))
    mix_into(buf, 0, tone(first, 0.1, 0.05, ((1, 1.0), (3, 0.25))))
    mix_into(buf, 0.07, tone(second, 0.16, 0.07, ((1, 1.0), (3, 0.25))))
    return buf


def click(rng):
    buf = tone(1800, 0.04, 0.006, ((1, 1.0), (1.5, 0.4)))
    mix_into(buf, 0, [s * 0.5 for s in noise(0.006, 0.0015, rng, 0.9)])
    return buf


def jingle(notes, step, tail, vibrato=0.0):
    buf = []
    for k, semis in enumerate(notes):
        length = tail if k == len(notes) - 1 else step * 2.5
        t = tone(note(semis), length, length / 3, ((1, 1.0), (2, 0.3), (3, 0.12)), attack=0.005)
        if vibrato:
            t = [s * (1 - vibrato + vibrato * math.sin(2 * math.pi * 6 * i / RATE)) for i, s in enumerate(t)]
        mix_into(buf, k * step, t)
    return buf


def completed(rng):
    buf = jingle([3, 7, 10, 15], 0.11, 0.9)
    mix_into(buf, 0.33, [s * 0.5 for s in tone(note(10), 0.9, 0.3)])
    return buf


def failed(rng):
    return jingle([-2, -5, -9, -14], 0.2, 1.0, vibrato=0.3)


# Chords as (bass, chord tones), in semitones from A4; four bars make a section.
SECTIONS = {
    "A": [(-9, [3, 7, 10]), (-12, [0, 3, 7]), (-16, [-4, 0, 3]), (-14, [-2, 2, 5])],
    "B": [(-16, [-4, 0, 3]), (-14, [-2, 2, 5]), (-17, [-5, -2, 2]), (-12, [0, 3, 7])],
    "C": [(-19, [-7, -4, 0]), (-14, [-2, 2, 5]), (-9, [3, 7, 10]), (-12, [0, 3, 7])],
}
# The order the sections play in, each with its arpeggio (chord-tone indices, 3 = the root an
# octave up) and whether a melody sings over it: long enough, and varied enough, that a level
# never hears the loop come round.
ARRANGEMENT = [
    ("A", [0, 1, 2, 3, 2, 1, 0, 1], False),
    ("B", [0, 2, 1, 3, 0, 2, 1, 3], False),
    ("A", [2, 1, 0, 1, 2, 3, 2, 1], True),
    ("C", [0, 1, 2, 1, 0, 1, 2, 3], True),
    ("B", [1, 0, 2, 0, 3, 0, 2, 0], False),
]


def pad(chord, seconds):
    out = [0.0] * int(seconds * RATE)
    for semis in chord:
        f = note(semis - 12)
        for i in range(len(out)):
            t = i / RATE
            env = min(1.0, t / 0.4) * min(1.0, (seconds - t) / 0.4)
            out[i] += 0.12 * env * (math.sin(2 * math.pi * f * t) + 0.5 * math.sin(2 * math.pi * f * 1.003 * t))
    return out


def music(rng):
    beat = 0.6
    bar = 4 * beat
    length = bar * 4 * len(ARRANGEMENT)
    buf = [0.0] * int(length * RATE)
    start = 0.0
    for section, arpeggio, melody in ARRANGEMENT:
        for bass, chord in SECTIONS[section]:
            mix_into(buf, start, pad(chord, bar))
            mix_into(buf, start, [s * 0.5 for s in tone(note(bass - 12), beat * 2, 0.5)])
            mix_into(buf, start + 2 * beat, [s * 0.4 for s in tone(note(bass - 12), beat * 2 - 0.05, 0.4)])
            tones = chord + [chord[0] + 12]
            for k, index in enumerate(arpeggio):
                mix_into(buf, start + k * beat / 2, [s * 0.22 for s in tone(note(tones[index]), beat / 2, 0.12, ((1, 1.0), (2, 0.25)))])
            if melody:
                for k in range(4):
                    if rng.random() < 0.25:
                        continue
                    semis = rng.choice(tones) + 12
                    mix_into(buf, start + k * beat, [s * 0.16 for s in tone(note(semis), beat * 0.9, 0.3, ((1, 1.0), (3, 0.1)), attack=0.02)])
            start += bar
    return buf[: int(length * RATE)]


MAKERS = {
    "peg": peg, "pusher": pusher, "cup": cup, "cup-dull": cup_dull, "gate": gate, "tilt": tilt,
    "coin-gain": lambda rng: coin(True), "coin-loss": lambda rng: coin(False), "click": click,
    "completed": completed, "failed": failed, "music": music,
}


def write_wav(path, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.89 / peak
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(s * scale * 32767)) for s in samples))


def main():
    for name, (voices, volume, what) in SOUNDS.items():
        samples = MAKERS[name](random.Random(name))
        write_wav(os.path.join(ROOT, "sounds", name + ".wav"), samples)
        seconds = len(samples) / RATE
        with open(os.path.join(ROOT, "assets", "sounds", name + ".asset"), "w") as f:
            f.write(f"// {what}; made by scripts/make-sounds.py\n")
            f.write("asset Sound\n")
            f.write(f"  file: \"sounds/{name}.wav\"\n")
            f.write(f"  length: {seconds:.3f}\n")
            f.write(f"  volume: {volume}\n")
            f.write(f"  voices: {voices}\n")
        print(f"{name}.wav  {seconds:.2f} s")


if __name__ == "__main__":
    main()

#!/usr/bin/python3
"""Synthesises every sound of the game into src/Marrowgale/assets/sounds/, named by its key:
the two music loops as OGG Vorbis (stereo, seamless: the tails of the last bar are folded into
the first), the effects as 16-bit mono WAV. Everything is normalised.

Needs Debian's python3-numpy and vorbis-tools (oggenc). Run:

    /usr/bin/python3 tools/sounds/make_sounds.py           # everything
    /usr/bin/python3 tools/sounds/make_sounds.py winSfx    # only the named keys
"""

import os
import subprocess
import sys
import tempfile
import wave

import numpy as np

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from instruments import *  # noqa: E402,F403

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "src", "Marrowgale", "assets", "sounds")

CHORDS = {
    "Dm": ["D", "F", "A"], "C": ["C", "E", "G"], "Bb": ["Bb", "D", "F"], "F": ["F", "A", "C"],
    "A": ["A", "C#", "E"], "Am": ["A", "C", "E"], "G": ["G", "B", "D"], "E": ["E", "G#", "B"],
}


def chord_notes(name, octave):
    """Close voicing from the root upwards."""
    order = "C C# Db D D# Eb E F F# Gb G G# Ab A A# Bb B".split()
    pitch = {n: NOTE_INDEX[n] for n in order}  # noqa: F405
    root = CHORDS[name][0]
    notes = []
    for n in CHORDS[name]:
        o = octave + (1 if pitch[n] < pitch[root] else 0)
        notes.append(f"{n}{o}")
    return notes


def bass_note(name, octave=2, fifth=False):
    n = CHORDS[name][2 if fifth else 0]
    return f"{n}{octave}"


def render_loop(beats_per_minute, chords, melody, lead, style):
    beat = 60 / beats_per_minute
    bars = len(chords)
    length = bars * 4 * beat
    buf = np.zeros((2, int(length * SR)))
    for bar, name in enumerate(chords):
        t0 = bar * 4 * beat
        if style == "shanty":
            for b in range(4):
                at = t0 + b * beat
                if b in (0, 2):
                    note = bass_note(name, 2, fifth=(b == 2))
                    place(buf, pluck(hz(note), beat * 1.6), at, 0.9)
                    place(buf, accordion(hz(note) * 2, beat * 0.8), at, 0.35, -0.3)
                    place(buf, drum(0.4, 110 if b == 0 else 95, 55), at, 0.55 if b == 0 else 0.4)
                else:
                    for n in chord_notes(name, 4):
                        place(buf, accordion(hz(n), beat * 0.45, staccato=True), at, 0.42, -0.35)
                    place(buf, tap(), at, 0.35, 0.2)
                place(buf, tap(0.05, seed=bar * 4 + b), at + beat / 2, 0.16, 0.4)
        else:  # "drive": a tense, running accompaniment for the match
            for b in range(4):
                at = t0 + b * beat
                note = bass_note(name, 2, fifth=(b % 2 == 1))
                place(buf, pluck(hz(note), beat * 0.9, 0.8), at, 0.8)
                for half in (0.5,):
                    for n in chord_notes(name, 4):
                        place(buf, accordion(hz(n), beat * 0.3, staccato=True), at + beat * half, 0.32, -0.35)
                if b in (0, 2):
                    place(buf, drum(0.35, 120, 60), at, 0.6 if b == 0 else 0.45)
                if b == 1:
                    place(buf, drum(0.25, 160, 90, seed=5), at + beat * 0.5, 0.3)
                place(buf, tap(0.05, seed=bar * 8 + b), at, 0.2, 0.3)
                place(buf, tap(0.04, seed=bar * 8 + b + 4), at + beat / 2, 0.12, 0.3)
            # a held accordion pad under every bar keeps the harmony glued
            for n in chord_notes(name, 3):
                place(buf, accordion(hz(n), beat * 4), t0, 0.1, -0.2)
    t = 0.0
    for i, (note, beats) in enumerate(melody):
        if note is not None:
            bar = int(t / 4)
            instrument = lead(bar)
            place(buf, instrument(hz(note), beats * beat * 0.95), t * beat, 0.75, 0.3)
        t += beats
    assert abs(t - bars * 4) < 1e-6, f"melody lasts {t} beats, chords {bars * 4}"
    return buf


def menu_music():
    chords = ["Dm", "Dm", "C", "C", "Bb", "F", "A", "A", "Dm", "Dm", "C", "F", "Bb", "A", "Dm", "A"]
    melody = [
        ("A4", 1), ("D5", 1.5), ("E5", 0.5), ("F5", 1),
        ("E5", 1), ("D5", 1), ("C5", 1), ("A4", 1),
        ("G4", 1.5), ("A4", 0.5), ("C5", 1), ("E5", 1),
        ("D5", 1), ("C5", 1), ("G4", 2),
        ("F4", 1), ("Bb4", 1.5), ("A4", 0.5), ("G4", 1),
        ("F4", 1), ("A4", 1), ("C5", 2),
        ("E5", 1.5), ("D5", 0.5), ("C#5", 1), ("A4", 1),
        ("A4", 2), ("E4", 1), ("A4", 1),
        ("D5", 1), ("F5", 1.5), ("E5", 0.5), ("D5", 1),
        ("A5", 2), ("F5", 1), ("D5", 1),
        ("E5", 1.5), ("F5", 0.5), ("G5", 1), ("E5", 1),
        ("F5", 1), ("C5", 1), ("A4", 2),
        ("Bb4", 1), ("D5", 1.5), ("C5", 0.5), ("Bb4", 1),
        ("A4", 1), ("C#5", 1), ("E5", 2),
        ("F5", 1), ("E5", 0.5), ("D5", 0.5), ("C#5", 1), ("E5", 1),
        ("D5", 3), (None, 1),
    ]
    return render_loop(100, chords, melody, lambda bar: whistle if bar < 8 else fiddle, "shanty")


def gameplay_music():
    chords = ["Am", "Am", "G", "G", "F", "F", "E", "E", "Am", "Am", "Dm", "Dm", "F", "G", "E", "E"]
    melody = [
        ("A4", 0.5), ("C5", 0.5), ("E5", 1), (None, 2),
        ("D5", 0.5), ("C5", 0.5), ("B4", 1), ("A4", 1), (None, 1),
        ("G4", 0.5), ("B4", 0.5), ("D5", 1), (None, 2),
        ("C5", 0.5), ("B4", 0.5), ("A4", 1), ("G4", 1), (None, 1),
        ("F4", 1), ("A4", 1), ("C5", 1), ("A4", 1),
        ("D5", 1.5), ("C5", 0.5), ("A4", 2),
        ("G#4", 1), ("B4", 1), ("E5", 1), ("D5", 1),
        ("C5", 1), ("B4", 1), ("G#4", 1), ("E4", 1),
        ("A4", 0.5), ("C5", 0.5), ("E5", 1), ("A5", 1), (None, 1),
        ("G5", 0.5), ("F5", 0.5), ("E5", 1), ("C5", 1), (None, 1),
        ("D5", 1), ("F5", 1), ("A5", 1), ("F5", 1),
        ("E5", 1.5), ("D5", 0.5), ("A4", 2),
        ("F5", 1), ("E5", 1), ("D5", 1), ("C5", 1),
        ("D5", 1), ("C5", 1), ("B4", 1), ("G4", 1),
        ("G#4", 1), ("B4", 1), ("D5", 1), ("E5", 1),
        ("C5", 1), ("B4", 1), ("A4", 1), ("G#4", 1),
    ]
    return render_loop(118, chords, melody, lambda bar: fiddle if bar % 8 >= 4 else whistle, "drive")


# ----- effects --------------------------------------------------------------------------------

def mono(duration):
    return np.zeros(int(duration * SR))


def add(buf, sound, at, gain=1.0):
    s = int(at * SR)
    e = min(len(buf), s + len(sound))
    buf[s:e] += sound[: e - s] * gain


def wood_knock(freq=520, duration=0.12, seed=7):
    t = t_axis(duration)
    body = np.sin(2 * np.pi * freq * t) * np.exp(-t * 45) + 0.5 * np.sin(2 * np.pi * freq * 2.7 * t) * np.exp(-t * 70)
    return body + click(duration, 1200, 5000, seed) * 0.6


def bid_sfx():
    b = mono(0.35)
    add(b, wood_knock(480), 0)
    add(b, wood_knock(640, seed=8), 0.07, 0.6)
    add(b, bell(hz("A5"), 0.25), 0.08, 0.35)
    return b


def palifico_sfx():
    b = mono(1.8)
    for n in ("D3", "F3", "A3", "D4"):
        add(b, brass(hz(n), 0.9), 0, 0.5)
    t = t_axis(1.8)
    gong = sum(a * np.sin(2 * np.pi * f * t) * np.exp(-t * d) for f, a, d in
               ((98, 1.0, 1.6), (157, 0.6, 2.1), (233, 0.45, 2.6), (311, 0.3, 3.3), (452, 0.2, 4.0)))
    add(b, gong * envelope(len(t), 0.004, 0.2), 0, 0.6)
    add(b, drum(0.5, 90, 45), 0, 0.9)
    return b


def dice_rattle(duration, shakes, seed):
    rng = np.random.default_rng(seed)
    b = mono(duration)
    period = duration / shakes
    for s in range(shakes):
        t0 = s * period
        n_hits = rng.integers(9, 15)
        for _ in range(n_hits):
            at = t0 + rng.uniform(0, period * 0.8)
            hit = click(0.025, rng.uniform(1800, 3200), rng.uniform(5000, 8500), seed=int(rng.integers(1 << 30)))
            add(b, hit, at, rng.uniform(0.25, 0.8))
        add(b, wood_knock(rng.uniform(180, 240), 0.1, seed=s), t0 + period * 0.75, 0.45)
    return b


def dice_shuffle_sfx():
    return dice_rattle(1.4, 4, 21)


def turn_end_sfx():
    b = mono(0.7)
    add(b, drum(0.5, 100, 40), 0, 1.0)
    add(b, wood_knock(300, 0.15), 0, 0.8)
    add(b, dice_rattle(0.35, 1, 5), 0.03, 0.5)
    return b


def arpeggio(notes, step, voice, length):
    b = mono(step * len(notes) + length)
    for i, n in enumerate(notes):
        add(b, voice(hz(n), length), i * step)
    return b


def win_sfx():
    b = arpeggio(["D5", "F#5", "A5", "D6"], 0.08, bell, 0.6)
    add(b, arpeggio(["D4", "F#4", "A4"], 0.08, lambda f, d: pluck(f, d, 0.9), 0.5), 0, 0.8)
    return b


def lose_sfx():
    b = mono(1.5)
    for i, (n, d) in enumerate((("A3", 0.28), ("G#3", 0.28), ("G3", 0.28))):
        add(b, brass(hz(n), d), i * 0.3, 0.9)
    t = t_axis(0.7)
    f = hz("F#3") * (1 + 0.03 * np.sin(2 * np.pi * 6 * t))
    phase = 2 * np.pi * np.cumsum(f) / SR
    wah = sum((1 / k) * np.sin(k * phase) for k in range(1, 10)) * envelope(len(t), 0.03, 0.3) * 0.35
    add(b, wah, 0.9)
    return b


def game_end_01_sfx():
    b = mono(1.6)
    rng = np.random.default_rng(31)
    for i in range(28):
        at = i * 0.035
        level = 0.15 + 0.85 * i / 28
        add(b, drum(0.12, 240, 160, seed=int(rng.integers(1000))), at, 0.4 * level)
        add(b, tap(0.06, seed=i), at, 0.8 * level)
    add(b, drum(0.6, 110, 45), 1.0, 1.0)
    cymbal = bandpass_noise(0.6, 3000, 12000, 9) * np.exp(-t_axis(0.6) * 6)
    add(b, cymbal, 1.0, 0.35)
    return b


def game_end_02_sfx():
    b = mono(2.4)
    for i, n in enumerate(("D4", "F#4", "A4")):
        add(b, brass(hz(n), 0.18), i * 0.15, 0.7)
    for n in ("D4", "F#4", "A4", "D5"):
        add(b, brass(hz(n), 1.4), 0.45, 0.45)
    rng = np.random.default_rng(12)
    for i in range(14):
        add(b, bell(hz(rng.choice(["D6", "F#6", "A6", "E6"])), 0.3), 0.5 + i * 0.09, 0.25)
    return b


def game_end_03_sfx():
    b = mono(2.4)
    for i, (n, d) in enumerate((("A4", 0.35), ("F4", 0.35), ("D4", 0.35), ("C#4", 1.0))):
        add(b, accordion(hz(n), d), i * 0.38, 1.0)
    for n in ("D3", "F3", "A3"):
        add(b, accordion(hz(n), 1.3), 1.1, 0.5)
    return b


def squawk(duration, f_start, f_peak, f_end, seed):
    t = t_axis(duration)
    x = t / duration
    f = np.where(x < 0.35, f_start + (f_peak - f_start) * x / 0.35, f_peak + (f_end - f_peak) * (x - 0.35) / 0.65)
    phase = 2 * np.pi * np.cumsum(f) / SR
    mod = 2 * np.pi * np.cumsum(f * 0.5) / SR
    tone = np.sin(phase + 2.5 * np.sin(mod))
    rough = bandpass_noise(duration, 900, 4000, seed) * 0.35
    env = envelope(len(t), 0.015, 0.08) * (1 + 0.5 * np.sin(2 * np.pi * 38 * t))
    return soft_clip((tone + rough) * env, 2.0)


def parrot_01_sfx():
    b = mono(0.45)
    add(b, squawk(0.38, 1100, 2300, 1500, 3), 0)
    return b


def parrot_02_sfx():
    b = mono(0.62)
    add(b, squawk(0.22, 1300, 2000, 1700, 4), 0)
    add(b, squawk(0.3, 1500, 2600, 1200, 5), 0.28)
    return b


def open_scroll_sfx():
    d = 0.45
    t = t_axis(d)
    n = len(t)
    swish = np.zeros(n)
    # a noise band that rises as the paper unrolls
    for i, (lo, hi) in enumerate(((500, 1500), (900, 2600), (1600, 4200), (2600, 7000))):
        seg = bandpass_noise(d, lo, hi, 40 + i)
        centre = (i + 0.5) / 4
        swish += seg * np.exp(-((t / d - centre) ** 2) / 0.02)
    b = swish * envelope(n, 0.02, 0.1) * 0.8
    rng = np.random.default_rng(44)
    for _ in range(10):
        add(b, click(0.01, 3000, 9000, int(rng.integers(1000))), rng.uniform(0.05, 0.38), 0.25)
    return b


def confirm_sfx():
    b = mono(0.22)
    add(b, wood_knock(700, 0.1), 0, 0.8)
    add(b, bell(hz("E6"), 0.2), 0.01, 0.5)
    return b


def error_sfx():
    b = mono(0.36)
    for at in (0, 0.16):
        t = t_axis(0.13)
        square = np.sign(np.sin(2 * np.pi * 138 * t)) * 0.5 + np.sign(np.sin(2 * np.pi * 146 * t)) * 0.5
        add(b, square * envelope(len(t), 0.005, 0.03) * 0.5, at)
    return b


MUSIC = {"menuMusic": menu_music, "gameplayMusic": gameplay_music}
OGG_SERIALS = {"menuMusic": 7101, "gameplayMusic": 7102}
EFFECTS = {
    "bidSfx": bid_sfx, "palificoSfx": palifico_sfx, "diceShuffleSfx": dice_shuffle_sfx,
    "turnEndSfx": turn_end_sfx, "winSfx": win_sfx, "loseSfx": lose_sfx,
    "gameEnd01Sfx": game_end_01_sfx, "gameEnd02Sfx": game_end_02_sfx, "gameEnd03Sfx": game_end_03_sfx,
    "parrot01Sfx": parrot_01_sfx, "parrot02Sfx": parrot_02_sfx, "openScrollSfx": open_scroll_sfx,
    "confirmSfx": confirm_sfx, "errorSfx": error_sfx,
}


def write_wav(path, samples):
    data = np.clip(samples, -1, 1)
    pcm = (data.T.reshape(-1) if data.ndim == 2 else data) * 32767
    with wave.open(path, "wb") as w:
        w.setnchannels(data.shape[0] if data.ndim == 2 else 1)
        w.setsampwidth(2)
        w.setframerate(SR)
        w.writeframes(pcm.astype("<i2").tobytes())


def main(keys):
    os.makedirs(OUT, exist_ok=True)
    for key, make in MUSIC.items():
        if keys and key not in keys:
            continue
        stereo = normalise(soft_clip(normalise(make(), 0.95), 1.1), peak=0.89, rms=0.16)
        with tempfile.TemporaryDirectory() as tmp:
            wav = os.path.join(tmp, key + ".wav")
            write_wav(wav, stereo)
            # A fixed stream serial number (oggenc picks a random one) keeps the file byte-for-byte reproducible.
            subprocess.run(["oggenc", "-Q", "-q", "3", "-s", str(OGG_SERIALS[key]), "-o", os.path.join(OUT, key + ".ogg"), wav], check=True)
        print(f"{key}.ogg: {stereo.shape[1] / SR:.1f} s")
    for key, make in EFFECTS.items():
        if keys and key not in keys:
            continue
        samples = normalise(make(), peak=0.89, rms=0.2)
        write_wav(os.path.join(OUT, key + ".wav"), samples)
        print(f"{key}.wav: {len(samples) / SR:.2f} s")


if __name__ == "__main__":
    main(sys.argv[1:])

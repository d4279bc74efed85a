"""Synthesised instruments and sound-making helpers (numpy, 44.1 kHz, float samples in -1..1)."""

import numpy as np

SR = 44100
A4 = 440.0
NOTE_INDEX = {"C": -9, "C#": -8, "Db": -8, "D": -7, "D#": -6, "Eb": -6, "E": -5, "F": -4, "F#": -3,
              "Gb": -3, "G": -2, "G#": -1, "Ab": -1, "A": 0, "A#": 1, "Bb": 1, "B": 2}


def hz(note):
    """'D4', 'F#3', 'Bb2' -> frequency."""
    name, octave = note[:-1], int(note[-1])
    return A4 * 2 ** ((NOTE_INDEX[name] + (octave - 4) * 12) / 12)


def t_axis(duration):
    return np.arange(int(duration * SR)) / SR


def envelope(n, attack, release, sustain_level=1.0, decay=0.0):
    """Attack-decay-sustain-release over n samples (times in seconds)."""
    env = np.full(n, sustain_level, dtype=np.float64)
    a = min(n, int(attack * SR))
    if a > 0:
        env[:a] = np.linspace(0, 1, a)
    d = int(decay * SR)
    if d > 0 and a + d < n:
        env[a:a + d] = np.linspace(1, sustain_level, d)
    elif d == 0 and a < n:
        env[a:] = sustain_level if sustain_level != 1.0 else 1.0
    r = min(n, int(release * SR))
    if r > 0:
        env[n - r:] *= np.linspace(1, 0, r)
    return env


def additive(freq, duration, amplitudes, vibrato=0.0, vibrato_rate=5.5, vibrato_delay=0.0, detune_cents=0.0):
    t = t_axis(duration)
    phase_mod = 0.0
    if vibrato > 0:
        ramp = np.clip((t - vibrato_delay) / 0.15, 0, 1)
        phase_mod = vibrato * ramp * np.sin(2 * np.pi * vibrato_rate * t)
    f = freq * 2 ** (detune_cents / 1200)
    out = np.zeros_like(t)
    for k, amp in enumerate(amplitudes, start=1):
        if f * k > SR / 2.2:
            break
        out += amp * np.sin(2 * np.pi * f * k * t + k * phase_mod)
    return out


def accordion(freq, duration, staccato=False):
    """Two slightly detuned reeds (the musette beat) with a bright, nasal spectrum."""
    amps = [1.0, 0.75, 0.6, 0.45, 0.38, 0.3, 0.22, 0.16, 0.12, 0.09, 0.07, 0.05]
    tone = additive(freq, duration, amps, detune_cents=-4) + additive(freq, duration, amps, detune_cents=5)
    env = envelope(len(tone), 0.025, 0.05 if staccato else 0.09, 0.85, 0.06)
    bellows = 1 + 0.06 * np.sin(2 * np.pi * 0.9 * t_axis(duration))
    return tone * env * bellows * 0.28


def whistle(freq, duration):
    """A tin-whistle-like lead: almost pure, breathy, with a delayed vibrato."""
    tone = additive(freq, duration, [1.0, 0.22, 0.08, 0.03], vibrato=0.0035 * 2 * np.pi, vibrato_delay=0.12)
    breath = bandpass_noise(duration, freq * 0.8, freq * 3.5) * 0.05
    env = envelope(len(tone), 0.03, 0.08, 0.9, 0.05)
    return (tone + breath) * env * 0.5


def fiddle(freq, duration):
    amps = [1.0, 0.6, 0.5, 0.35, 0.3, 0.2, 0.14, 0.1, 0.07]
    tone = additive(freq, duration, amps, vibrato=0.004 * 2 * np.pi, vibrato_rate=6.0, vibrato_delay=0.08)
    env = envelope(len(tone), 0.05, 0.08, 0.9, 0.03)
    return tone * env * 0.22


def pluck(freq, duration, brightness=1.0):
    """A plucked bass string: harmonics that die faster the higher they are."""
    t = t_axis(duration)
    out = np.zeros_like(t)
    for k in range(1, 10):
        if freq * k > SR / 2.2:
            break
        out += (brightness ** (k - 1)) / k * np.sin(2 * np.pi * freq * k * t) * np.exp(-t * (3 + 2.2 * k))
    env = envelope(len(t), 0.004, 0.05)
    return out * env * 0.7


def bell(freq, duration):
    t = t_axis(duration)
    partials = [(1, 1.0, 3), (2.0, 0.5, 5), (3.01, 0.3, 7), (4.2, 0.2, 9), (5.4, 0.12, 12)]
    out = sum(a * np.sin(2 * np.pi * freq * r * t) * np.exp(-t * d) for r, a, d in partials)
    return out * envelope(len(t), 0.002, 0.02) * 0.4


def brass(freq, duration):
    """A brassy stab: rich harmonics that open up over the attack."""
    t = t_axis(duration)
    open_up = np.clip(t / 0.08, 0, 1)
    out = np.zeros_like(t)
    for k in range(1, 14):
        if freq * k > SR / 2.2:
            break
        out += (1 / k) * (0.35 + 0.65 * open_up) ** (k * 0.5) * np.sin(2 * np.pi * freq * k * t + 0.3 * np.sin(2 * np.pi * 5 * t))
    return out * envelope(len(t), 0.02, 0.12, 0.8, 0.1) * 0.35


def noise(duration, seed=0):
    return np.random.default_rng(seed).uniform(-1, 1, int(duration * SR))


def bandpass_noise(duration, low, high, seed=1):
    n = int(duration * SR)
    if n == 0:
        return np.zeros(0)
    spectrum = np.fft.rfft(np.random.default_rng(seed).uniform(-1, 1, n))
    freqs = np.fft.rfftfreq(n, 1 / SR)
    spectrum[(freqs < low) | (freqs > high)] = 0
    out = np.fft.irfft(spectrum, n)
    peak = np.max(np.abs(out)) or 1
    return out / peak


def drum(duration=0.35, start_hz=120, end_hz=55, seed=2):
    """A frame drum (bodhran-like): a falling low tone and a soft skin slap."""
    t = t_axis(duration)
    f = end_hz + (start_hz - end_hz) * np.exp(-t * 30)
    phase = 2 * np.pi * np.cumsum(f) / SR
    body = np.sin(phase) * np.exp(-t * 11)
    slap = bandpass_noise(duration, 200, 1800, seed) * np.exp(-t * 60) * 0.35
    return (body + slap) * 0.8


def tap(duration=0.08, seed=3):
    t = t_axis(duration)
    return bandpass_noise(duration, 1500, 6000, seed) * np.exp(-t * 70) * 0.35


def click(duration=0.03, low=2500, high=7000, seed=4):
    t = t_axis(duration)
    return bandpass_noise(duration, low, high, seed) * np.exp(-t * 160)


def place(buffer, sound, at_seconds, gain=1.0, pan=0.0):
    """Mixes a mono sound into a stereo buffer (2, n) at a time, wrapping past the end so that
    looped music carries its tails over into its own beginning."""
    start = int(at_seconds * SR)
    n = buffer.shape[1]
    left = gain * np.sqrt(0.5 * (1 - pan))
    right = gain * np.sqrt(0.5 * (1 + pan))
    idx = (start + np.arange(len(sound))) % n
    np.add.at(buffer[0], idx, sound * left)
    np.add.at(buffer[1], idx, sound * right)


def normalise(samples, peak=0.89, rms=None):
    """Scales to a peak (and, when given, no louder than an RMS level)."""
    top = np.max(np.abs(samples)) or 1.0
    scale = peak / top
    if rms is not None:
        current = np.sqrt(np.mean(samples ** 2)) or 1.0
        scale = min(scale, rms / current)
    return samples * scale


def soft_clip(samples, drive=1.2):
    return np.tanh(samples * drive) / np.tanh(drive)

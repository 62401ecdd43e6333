"""Small synthesizer: oscillators, envelopes, filters and a mono 16-bit WAV writer (standard library only).

A sound is an array of floats in -1..1 at RATE samples per second. Everything is deterministic:
noise comes from a seeded generator, so the same script writes the same bytes.
"""
import math
import random
import struct
import wave
from array import array

RATE = 22050
TAU = 2.0 * math.pi


def buf(seconds):
    return array("d", bytes(8 * int(round(seconds * RATE))))


def note_hz(name):
    """'A4' -> 440.0; sharps as 'C#5'."""
    steps = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    semis = steps[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        semis += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        semis -= 1
        rest = rest[1:]
    octave = int(rest)
    return 440.0 * 2.0 ** ((semis + (octave - 4) * 12) / 12.0)


def _blep(p, dt):
    """Poly-BLEP correction near a jump of a waveform, so square and saw waves do not alias."""
    if p < dt:
        x = p / dt
        return x + x - x * x - 1.0
    if p > 1.0 - dt:
        x = (p - 1.0) / dt
        return x * x + x + x + 1.0
    return 0.0


def wave_value(shape, phase, duty=0.5, dt=0.0):
    """One sample of a waveform; phase counts cycles, dt is the phase step per sample."""
    p = phase - math.floor(phase)
    if shape == "sine":
        return math.sin(TAU * p)
    if shape == "square":
        v = 1.0 if p < duty else -1.0
        if dt > 0:
            q = p - duty
            v += _blep(p, dt) - _blep(q - math.floor(q), dt)
        return v
    if shape == "triangle":
        return 4.0 * p - 1.0 if p < 0.5 else 3.0 - 4.0 * p
    if shape == "saw":
        v = 2.0 * p - 1.0
        return v - _blep(p, dt) if dt > 0 else v
    raise ValueError(shape)


def env_adsr(t, length, attack=0.005, decay=0.05, sustain=0.7, release=0.05):
    """Envelope of a note held for `length` seconds, then released; t in seconds from its start."""
    if t < 0:
        return 0.0
    if t < attack:
        return t / attack
    if t < attack + decay:
        return 1.0 - (1.0 - sustain) * (t - attack) / decay
    if t < length:
        return sustain
    if t < length + release:
        return sustain * (1.0 - (t - length) / release)
    return 0.0


def tone(out, start, length, freq, shape="square", vol=0.3, duty=0.5, freq_end=None, curve=1.0,
         attack=0.004, decay=0.06, sustain=0.7, release=0.04, vibrato=0.0, vib_rate=6.0, wrap=False):
    """Adds a note to `out`. freq_end sweeps the pitch (exponentially when curve is 1); wrap lets a
    note ringing past the end continue at the start, which keeps a music loop seamless."""
    n = len(out)
    i0 = int(start * RATE)
    total = length + release
    count = int(total * RATE)
    phase = 0.0
    for k in range(count):
        t = k / RATE
        if freq_end is None:
            f = freq
        else:
            x = min(1.0, t / max(length, 1e-6)) ** curve
            f = freq * (freq_end / freq) ** x
        if vibrato:
            f *= 1.0 + vibrato * math.sin(TAU * vib_rate * t)
        phase += f / RATE
        v = wave_value(shape, phase, duty, f / RATE) * vol * env_adsr(t, length, attack, decay, sustain, release)
        i = i0 + k
        if i >= n:
            if not wrap:
                break
            i %= n
        out[i] += v


def noise(out, start, length, vol=0.3, seed=1, attack=0.002, decay_to=0.0, lowpass=None, highpass=None,
          lp_end=None, power=1.0, wrap=False):
    """Adds a noise burst whose level falls from vol to vol*decay_to (shaped by power);
    lowpass/highpass are one-pole cut-offs in Hz, lp_end sweeps the low-pass."""
    rng = random.Random(seed)
    n = len(out)
    i0 = int(start * RATE)
    count = int(length * RATE)
    lp = hp_prev_in = hp_out = 0.0
    for k in range(count):
        t = k / RATE
        x = k / max(count - 1, 1)
        s = rng.uniform(-1.0, 1.0)
        if lowpass:
            cut = lowpass if lp_end is None else lowpass * (lp_end / lowpass) ** x
            a = 1.0 - math.exp(-TAU * cut / RATE)
            lp += a * (s - lp)
            s = lp
        if highpass:
            rc = 1.0 / (TAU * highpass)
            alpha = rc / (rc + 1.0 / RATE)
            hp_out = alpha * (hp_out + s - hp_prev_in)
            hp_prev_in = s
            s = hp_out
        level = vol * (1.0 - (1.0 - decay_to) * x ** power)
        if t < attack:
            level *= t / attack
        i = i0 + k
        if i >= n:
            if not wrap:
                break
            i %= n
        out[i] += s * level


def pluck(out, start, freq, length, vol=0.4, damping=0.996, seed=3):
    """Karplus-Strong plucked string (bow twang)."""
    rng = random.Random(seed)
    period = max(2, int(RATE / freq))
    line = [rng.uniform(-1, 1) for _ in range(period)]
    i0 = int(start * RATE)
    count = int(length * RATE)
    for k in range(count):
        j = k % period
        v = line[j]
        line[j] = damping * 0.5 * (line[j] + line[(j + 1) % period])
        if i0 + k < len(out):
            out[i0 + k] += v * vol * (1.0 - k / count)


def bell(out, start, freq, length, vol=0.3, ratios=(1.0, 2.0, 3.01, 4.2), decay=6.0):
    """Sum of decaying partials: chimes and metal."""
    i0 = int(start * RATE)
    count = int(length * RATE)
    for idx, r in enumerate(ratios):
        amp = vol / (1.0 + idx * 0.9)
        for k in range(count):
            t = k / RATE
            i = i0 + k
            if i >= len(out):
                break
            a = min(1.0, t / 0.002)
            out[i] += amp * a * math.exp(-decay * (1 + idx * 0.5) * t) * math.sin(TAU * freq * r * t)


def lowpass(samples, cutoff):
    a = 1.0 - math.exp(-TAU * cutoff / RATE)
    y = 0.0
    for i, s in enumerate(samples):
        y += a * (s - y)
        samples[i] = y


def remove_dc(samples):
    mean = sum(samples) / max(len(samples), 1)
    for i in range(len(samples)):
        samples[i] -= mean


def fade_edges(samples, fade_in=0.002, fade_out=0.01):
    """Short ramps at both ends so an effect never starts or stops with a click."""
    n = len(samples)
    fi, fo = int(fade_in * RATE), int(fade_out * RATE)
    for i in range(min(fi, n)):
        samples[i] *= i / fi
    for i in range(min(fo, n)):
        samples[n - 1 - i] *= i / fo


def normalize(samples, peak):
    top = max((abs(s) for s in samples), default=0.0)
    if top > 0:
        g = peak / top
        for i in range(len(samples)):
            samples[i] *= g


def soft_clip(samples):
    for i, s in enumerate(samples):
        samples[i] = math.tanh(s)


def write_wav(path, samples):
    frames = array("h", (max(-32767, min(32767, int(round(s * 32767.0)))) for s in samples))
    if struct.pack("=h", 1) != struct.pack("<h", 1):
        frames.byteswap()
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames.tobytes())

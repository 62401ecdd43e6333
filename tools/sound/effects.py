"""Recipes of the sound effects. Each returns a finished buffer (edges faded, not yet normalized)."""
from synth import buf, note_hz as N, tone, noise, pluck, bell, lowpass, fade_edges


def _done(b):
    fade_edges(b)
    return b


def click():
    b = buf(0.09)
    tone(b, 0, 0.035, 1400, "sine", 0.8, freq_end=700, release=0.03, sustain=0.5)
    tone(b, 0, 0.02, 2800, "square", 0.12, duty=0.25, release=0.01)
    return _done(b)


def tap():
    b = buf(0.07)
    tone(b, 0, 0.025, 900, "sine", 0.7, freq_end=600, release=0.03, sustain=0.4)
    return _done(b)


def upgrade():
    b = buf(0.75)
    for i, n in enumerate(["C5", "E5", "G5", "C6", "E6"]):
        tone(b, i * 0.07, 0.08, N(n), "square", 0.22, duty=0.25, release=0.12, sustain=0.6)
        tone(b, i * 0.07, 0.08, N(n) * 2, "sine", 0.1, release=0.2)
    tone(b, 0.35, 0.15, N("C6"), "triangle", 0.3, release=0.25, vibrato=0.01)
    bell(b, 0.35, N("G6"), 0.4, 0.12)
    return _done(b)


def merge():
    b = buf(0.5)
    tone(b, 0, 0.2, 300, "triangle", 0.4, freq_end=700, release=0.05)
    tone(b, 0, 0.2, 1200, "triangle", 0.25, freq_end=700, release=0.05)
    bell(b, 0.2, N("E6"), 0.3, 0.2)
    bell(b, 0.26, N("B6"), 0.24, 0.12)
    return _done(b)


def add():
    b = buf(0.25)
    tone(b, 0, 0.12, 320, "sine", 0.7, freq_end=980, curve=0.7, release=0.08, sustain=0.6)
    tone(b, 0, 0.12, 640, "square", 0.06, duty=0.25, freq_end=1960, release=0.05)
    return _done(b)


def win_jingle():
    b = buf(1.9)
    lead = [("C5", 0.0, 0.1), ("E5", 0.12, 0.1), ("G5", 0.24, 0.1), ("C6", 0.36, 0.22),
            ("G5", 0.62, 0.1), ("C6", 0.74, 0.7)]
    for n, t, d in lead:
        tone(b, t, d, N(n), "square", 0.2, duty=0.25, release=0.1, sustain=0.8, vibrato=0.004 if d > 0.5 else 0)
        tone(b, t, d, N(n) / 2, "triangle", 0.22, release=0.1)
    for n in ["C5", "E5", "G5"]:
        tone(b, 0.74, 0.7, N(n), "square", 0.07, duty=0.5, release=0.4)
    tone(b, 0.74, 0.7, N("C3"), "triangle", 0.35, release=0.4)
    bell(b, 0.74, N("C7"), 0.9, 0.1)
    noise(b, 0.74, 0.6, 0.05, seed=5, highpass=6000)
    return _done(b)


def lose_jingle():
    b = buf(1.9)
    for i, n in enumerate(["G4", "F#4", "F4"]):
        tone(b, i * 0.3, 0.24, N(n), "square", 0.2, duty=0.5, release=0.05, sustain=0.8)
        tone(b, i * 0.3, 0.24, N(n) / 2, "triangle", 0.25, release=0.05)
    tone(b, 0.9, 0.7, N("E4"), "square", 0.2, duty=0.5, release=0.25, vibrato=0.012, vib_rate=5, freq_end=N("D#4"), curve=3)
    tone(b, 0.9, 0.7, N("E3"), "triangle", 0.3, release=0.25, freq_end=N("D#3"), curve=3)
    lowpass(b, 3500)
    return _done(b)


def result():
    b = buf(0.95)
    for t, chord in ((0.0, ["G4", "B4", "D5"]), (0.16, ["C5", "E5", "G5", "C6"])):
        d = 0.1 if t == 0 else 0.45
        for n in chord:
            tone(b, t, d, N(n), "square", 0.09, duty=0.25, release=0.25)
        tone(b, t, d, N(chord[0]) / 4, "triangle", 0.35, release=0.25)
    noise(b, 0.16, 0.5, 0.08, seed=7, highpass=5000)
    bell(b, 0.16, N("E7"), 0.6, 0.08)
    return _done(b)


def coin():
    b = buf(0.35)
    tone(b, 0, 0.06, N("B5"), "square", 0.25, duty=0.25, release=0.005, sustain=1.0)
    tone(b, 0.06, 0.12, N("E6"), "square", 0.25, duty=0.25, release=0.15, sustain=0.8)
    return _done(b)


def coin_count():
    b = buf(0.06)
    tone(b, 0, 0.015, 2200, "sine", 0.6, release=0.03, sustain=0.5)
    tone(b, 0, 0.01, 4400, "square", 0.05, duty=0.25, release=0.01)
    return _done(b)


def ufo_arrive():
    b = buf(0.9)
    tone(b, 0, 0.75, 900, "sine", 0.45, freq_end=350, vibrato=0.08, vib_rate=14, release=0.12, sustain=0.9)
    tone(b, 0, 0.75, 1800, "triangle", 0.12, freq_end=700, vibrato=0.08, vib_rate=14, release=0.12)
    noise(b, 0, 0.8, 0.05, seed=11, lowpass=1200)
    return _done(b)


def use_card():
    b = buf(0.5)
    for i, n in enumerate(["E6", "G#6", "B6", "E7"]):
        tone(b, i * 0.045, 0.05, N(n), "sine", 0.25, release=0.22)
    noise(b, 0, 0.35, 0.06, seed=13, highpass=7000)
    return _done(b)


def _boom(b, start, size, seed):
    noise(b, start, 0.9 * size, 0.9, seed=seed, lowpass=2800, lp_end=200, power=0.5)
    tone(b, start, 0.25 * size, 110, "sine", 0.9, freq_end=38, release=0.2 * size, sustain=0.8)
    noise(b, start, 0.05, 0.5, seed=seed + 1, highpass=2000)


def bomb_land():
    b = buf(0.9)
    _boom(b, 0, 0.95, 17)
    return _done(b)


def bomb_fall():
    b = buf(0.6)
    tone(b, 0, 0.52, 1900, "sine", 0.45, freq_end=620, curve=1.3, release=0.05, sustain=1.0, attack=0.05)
    return _done(b)


def soldier_dead():
    b = buf(0.45)
    tone(b, 0, 0.3, 420, "square", 0.3, duty=0.5, freq_end=110, release=0.1, sustain=0.8)
    noise(b, 0, 0.12, 0.25, seed=19, lowpass=1800)
    lowpass(b, 2600)
    return _done(b)


def challenge():
    b = buf(1.0)
    for i in range(6):
        tone(b, i * 0.06, 0.05, 150 - i * 6, "sine", 0.5, freq_end=90, release=0.04)
        noise(b, i * 0.06, 0.05, 0.15, seed=23 + i, lowpass=2500)
    for n in ["A4", "C5", "E5", "A5"]:
        tone(b, 0.4, 0.35, N(n), "saw", 0.08, release=0.2)
    tone(b, 0.4, 0.35, N("A2"), "triangle", 0.4, release=0.2)
    _boom(b, 0.4, 0.45, 29)
    return _done(b)


def hit():
    b = buf(0.18)
    noise(b, 0, 0.1, 0.7, seed=31, lowpass=3000, lp_end=600)
    tone(b, 0, 0.06, 180, "sine", 0.7, freq_end=70, release=0.05)
    return _done(b)


def bow():
    b = buf(0.35)
    pluck(b, 0, 220, 0.3, 0.5)
    noise(b, 0.02, 0.22, 0.25, seed=37, highpass=1500, lowpass=6000, power=0.7)
    return _done(b)


def gun():
    b = buf(0.3)
    noise(b, 0, 0.22, 0.95, seed=41, lowpass=6000, lp_end=700, power=0.4)
    tone(b, 0, 0.05, 240, "square", 0.4, freq_end=60, release=0.04)
    return _done(b)


def grenade():
    b = buf(0.7)
    _boom(b, 0, 0.7, 43)
    return _done(b)


def explosion():
    b = buf(1.2)
    _boom(b, 0, 1.25, 47)
    _boom(b, 0.08, 0.8, 53)
    return _done(b)


def swing():
    b = buf(0.25)
    noise(b, 0, 0.22, 0.5, seed=59, lowpass=900, lp_end=4500, power=2.0, attack=0.06)
    return _done(b)


def magic():
    b = buf(0.45)
    tone(b, 0, 0.3, 500, "saw", 0.2, freq_end=1600, vibrato=0.03, vib_rate=20, release=0.1)
    tone(b, 0, 0.3, 1000, "sine", 0.25, freq_end=3200, release=0.12)
    noise(b, 0.05, 0.35, 0.07, seed=61, highpass=6000)
    return _done(b)


def block():
    b = buf(0.4)
    bell(b, 0, 520, 0.38, 0.45, ratios=(1.0, 2.76, 5.4, 8.93), decay=9.0)
    noise(b, 0, 0.03, 0.4, seed=67, highpass=2500)
    return _done(b)


def coin_pop():
    b = buf(0.18)
    tone(b, 0, 0.03, N("E6"), "square", 0.2, duty=0.25, release=0.1, freq_end=N("A6"))
    bell(b, 0.02, N("A6"), 0.15, 0.15)
    return _done(b)


def reward():
    b = buf(1.1)
    for i, n in enumerate(["C6", "E6", "G6", "B6", "C7", "E7"]):
        bell(b, i * 0.06, N(n), 0.7, 0.16)
        tone(b, i * 0.06, 0.05, N(n) / 2, "square", 0.06, duty=0.25, release=0.1)
    tone(b, 0, 0.6, N("C4"), "triangle", 0.25, release=0.3)
    noise(b, 0.1, 0.8, 0.05, seed=71, highpass=7000)
    return _done(b)


def card_pick():
    b = buf(0.14)
    noise(b, 0, 0.09, 0.3, seed=73, lowpass=1500, lp_end=6000, power=1.5, attack=0.01)
    tone(b, 0.02, 0.04, 700, "sine", 0.35, freq_end=1100, release=0.04)
    return _done(b)


def card_drop():
    b = buf(0.16)
    tone(b, 0, 0.05, 260, "sine", 0.7, freq_end=120, release=0.06)
    noise(b, 0, 0.05, 0.3, seed=79, lowpass=2500)
    tone(b, 0.0, 0.02, 1500, "sine", 0.15, release=0.02)
    return _done(b)


def chest_open():
    b = buf(1.2)
    tone(b, 0, 0.28, 110, "saw", 0.18, freq_end=180, vibrato=0.06, vib_rate=25, release=0.05)
    lowpass(b, 1500)
    noise(b, 0.3, 0.06, 0.5, seed=83, lowpass=2000)
    tone(b, 0.3, 0.05, 140, "sine", 0.6, freq_end=70, release=0.05)
    for i, n in enumerate(["G5", "C6", "E6", "G6", "C7"]):
        bell(b, 0.38 + i * 0.07, N(n), 0.7, 0.16)
    noise(b, 0.4, 0.7, 0.06, seed=89, highpass=7000)
    return _done(b)


def wheel_tick():
    b = buf(0.04)
    noise(b, 0, 0.012, 0.6, seed=97, highpass=1500)
    tone(b, 0, 0.01, 1800, "sine", 0.4, release=0.015)
    return _done(b)


def toast():
    b = buf(0.15)
    tone(b, 0, 0.06, 500, "sine", 0.6, freq_end=1100, curve=0.6, release=0.06)
    return _done(b)


def panel_open():
    b = buf(0.22)
    noise(b, 0, 0.18, 0.25, seed=101, lowpass=800, lp_end=5000, power=1.5, attack=0.04)
    tone(b, 0.04, 0.1, 500, "sine", 0.3, freq_end=900, release=0.05)
    return _done(b)


def panel_close():
    b = buf(0.2)
    noise(b, 0, 0.16, 0.25, seed=103, lowpass=5000, lp_end=700, power=0.7, attack=0.01)
    tone(b, 0, 0.08, 800, "sine", 0.3, freq_end=420, release=0.05)
    return _done(b)


def star():
    b = buf(0.6)
    bell(b, 0, N("E6"), 0.55, 0.3)
    bell(b, 0.08, N("B6"), 0.5, 0.22)
    noise(b, 0, 0.4, 0.05, seed=107, highpass=7000)
    return _done(b)


def unlock():
    b = buf(0.6)
    noise(b, 0, 0.02, 0.5, seed=109, highpass=2000)
    tone(b, 0, 0.03, 900, "square", 0.15, duty=0.25, release=0.02)
    noise(b, 0.08, 0.02, 0.5, seed=113, highpass=2000)
    tone(b, 0.08, 0.03, 1200, "square", 0.15, duty=0.25, release=0.02)
    bell(b, 0.15, N("G6"), 0.45, 0.2)
    bell(b, 0.15, N("C7"), 0.45, 0.12)
    return _done(b)


def error():
    b = buf(0.32)
    for t in (0.0, 0.14):
        tone(b, t, 0.1, 180, "square", 0.25, duty=0.5, release=0.03)
        tone(b, t, 0.1, 190, "square", 0.2, duty=0.5, release=0.03)
    lowpass(b, 1800)
    return _done(b)

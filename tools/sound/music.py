"""Two short chiptune loops. Each is rendered into a buffer exactly a whole number of bars long; notes
and drum tails that ring past the end wrap to the start, so the file loops without a seam."""
from synth import buf, note_hz as N, tone, noise, lowpass, remove_dc

STEPS = 16  # sixteenth notes per bar


def _melody(out, beat, line, shape, vol, duty=0.25, octave=1.0, vibrato=0.0):
    t = 0.0
    for note, beats in line:
        if note:
            length = beats * beat * 0.85
            tone(out, t, length, N(note) * octave, shape, vol, duty=duty, attack=0.006, decay=0.08,
                 sustain=0.65, release=0.05, vibrato=vibrato, vib_rate=5.5, wrap=True)
        t += beats * beat


def _bass(out, beat, chords, pattern, vol):
    """pattern: per eighth note, 0 = root, 1 = octave, 2 = fifth, None = rest."""
    bar = 4 * beat
    for b, chord in enumerate(chords):
        root = N(chord[0]) / 4
        for k, step in enumerate(pattern):
            if step is None:
                continue
            f = root * (1.0, 2.0, 1.5)[step]
            tone(out, b * bar + k * beat / 2, beat / 2 * 0.8, f, "triangle", vol, attack=0.003,
                 decay=0.05, sustain=0.8, release=0.03, wrap=True)


def _arp(out, beat, chords, vol):
    bar = 4 * beat
    for b, chord in enumerate(chords):
        for k in range(STEPS):
            n = chord[k % len(chord)]
            tone(out, b * bar + k * beat / 4, beat / 4 * 0.6, N(n), "square", vol, duty=0.125,
                 attack=0.002, decay=0.03, sustain=0.5, release=0.02, wrap=True)


def _drums(out, beat, bars, pattern, vol, seed):
    """pattern: 16 characters per bar: K kick, S snare, h closed hat, o open hat, . nothing."""
    step = beat / 4
    for b in range(bars):
        for k, c in enumerate(pattern):
            t = (b * STEPS + k) * step
            s = seed + b * STEPS + k
            if c == "K":
                tone(out, t, 0.09, 150, "sine", vol, freq_end=45, attack=0.001, decay=0.05, sustain=0.6,
                     release=0.05, wrap=True)
            elif c == "S":
                noise(out, t, 0.13, vol * 0.55, seed=s, lowpass=5000, highpass=400, wrap=True)
                tone(out, t, 0.05, 220, "triangle", vol * 0.4, freq_end=160, release=0.03, wrap=True)
            elif c == "h":
                noise(out, t, 0.03, vol * 0.18, seed=s, highpass=7000, wrap=True)
            elif c == "o":
                noise(out, t, 0.12, vol * 0.16, seed=s, highpass=6000, wrap=True)


def main_menu():
    """Bright C major, 112 beats a minute, 8 bars (about 17 s)."""
    bpm, bars = 112, 8
    beat = 60.0 / bpm
    chords = [["C5", "E5", "G5"], ["G4", "B4", "D5"], ["A4", "C5", "E5"], ["F4", "A4", "C5"],
              ["C5", "E5", "G5"], ["G4", "B4", "D5"], ["F4", "A4", "C5"], ["G4", "B4", "D5"]]
    melody = [
        ("E5", 1), ("G5", .5), ("E5", .5), ("D5", .5), ("C5", .5), ("D5", 1),
        ("D5", .5), ("B4", .5), ("G4", 1), ("B4", .5), ("D5", .5), ("G5", 1),
        ("A5", 1), ("G5", .5), ("E5", .5), ("C5", 1), ("E5", 1),
        ("F5", .5), ("E5", .5), ("D5", .5), ("C5", .5), ("A4", 2),
        ("E5", .5), ("E5", .5), ("G5", 1), ("C6", 1), ("G5", 1),
        ("B5", .5), ("A5", .5), ("G5", 1), ("D5", 1), ("B4", 1),
        ("A4", .5), ("C5", .5), ("F5", 1), ("E5", .5), ("D5", .5), ("C5", 1),
        ("D5", 1.5), ("B4", .5), ("G4", 1), (None, 1),
    ]
    out = buf(bars * 4 * beat)
    _melody(out, beat, melody, "square", 0.16, duty=0.25, vibrato=0.004)
    _melody(out, beat, melody, "triangle", 0.06, octave=2.0)  # a soft octave above for sparkle
    _bass(out, beat, chords, [0, None, 1, 0, 2, None, 1, 0], 0.3)
    _arp(out, beat, chords, 0.035)
    _drums(out, beat, bars, "K.h.S.h.K.hKS.h.", 0.35, 1000)
    lowpass(out, 7000)
    remove_dc(out)
    return out


def battle():
    """Driving A minor, 144 beats a minute, 12 bars (20 s)."""
    bpm, bars = 144, 12
    beat = 60.0 / bpm
    am, f, c, g, e = ["A4", "C5", "E5"], ["F4", "A4", "C5"], ["C5", "E5", "G5"], ["G4", "B4", "D5"], ["E4", "G#4", "B4"]
    chords = [am, am, f, g, am, am, f, e, f, g, am, e]
    melody = [
        ("A4", .5), ("C5", .5), ("E5", .5), ("A5", .5), ("G5", .5), ("E5", .5), ("C5", .5), ("E5", .5),
        ("A5", 1), ("B5", .5), ("C6", .5), ("B5", .5), ("A5", .5), ("E5", 1),
        ("F5", .5), ("A5", .5), ("C6", .5), ("A5", .5), ("G5", .5), ("F5", .5), ("E5", .5), ("F5", .5),
        ("G5", 1.5), ("D5", .5), ("B4", 1), ("D5", 1),
        ("A4", .5), ("C5", .5), ("E5", .5), ("A5", .5), ("G5", .5), ("E5", .5), ("C5", .5), ("E5", .5),
        ("A5", .5), ("G5", .5), ("A5", .5), ("B5", .5), ("C6", 1), ("E6", 1),
        ("D6", .5), ("C6", .5), ("A5", .5), ("F5", .5), ("G5", .5), ("A5", .5), ("F5", .5), ("D5", .5),
        ("E5", 1), ("G#5", 1), ("B5", 1), ("E5", 1),
        ("C6", 1), ("A5", .5), ("F5", .5), ("C6", .5), ("D6", .5), ("C6", 1),
        ("B5", 1), ("G5", .5), ("D5", .5), ("B5", .5), ("C6", .5), ("D6", 1),
        ("C6", .5), ("B5", .5), ("A5", .5), ("E5", .5), ("A5", 1), ("C6", 1),
        ("B5", 1.5), ("G#5", .5), ("E5", 1), (None, 1),
    ]
    out = buf(bars * 4 * beat)
    _melody(out, beat, melody, "square", 0.14, duty=0.5, vibrato=0.003)
    _melody(out, beat, melody, "square", 0.05, duty=0.125, octave=0.5)
    _bass(out, beat, chords, [0, 0, 1, 0, 0, 0, 1, 2], 0.32)
    _arp(out, beat, chords, 0.03)
    _drums(out, beat, bars, "K.h.S.hKK.h.S.ho", 0.4, 5000)
    lowpass(out, 7500)
    remove_dc(out)
    return out

#!/usr/bin/env python3
"""Prints, one per line as U+XXXX, every code point the game font must hold; a line ending in
" optional" names one that is kept only when a source font has it (symbol rows, typographic marks).

Standard library only. The set is: printable ASCII, CJK symbols and punctuation, the full-width forms,
the symbol rows and both levels of GB2312 (the 3755 common characters of rows 16-55 and the 3008 of
rows 56-87), a few typographic
marks, and every character found in the texts under assets/ and in the C# sources of src/Game.
The fixed part keeps the font useful when texts change; the scanned part catches any rarer character.
"""
import os
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
BINARY_EXT = {".png", ".jpg", ".jpeg", ".wav", ".ogg", ".mp3", ".ttf", ".otf", ".bin", ".gz", ".zip"}


def gb2312_rows(first, last):
    out = []
    for row in range(first, last + 1):
        for cell in range(1, 95):
            try:
                out.append(bytes([0xA0 + row, 0xA0 + cell]).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # empty cells at the end of some rows
    return out


def text_files(folder, exts=None):
    for dirpath, dirnames, filenames in os.walk(folder):
        dirnames.sort()
        for name in sorted(filenames):
            ext = os.path.splitext(name)[1].lower()
            if ext in BINARY_EXT or (exts is not None and ext not in exts):
                continue
            path = os.path.join(dirpath, name)
            try:
                with open(path, "rb") as f:
                    data = f.read()
                if b"\0" in data:
                    continue
                yield data.decode("utf-8")
            except (OSError, UnicodeDecodeError):
                continue


def main():
    chars = set()
    optional = set()
    chars.update(chr(c) for c in range(0x20, 0x7F))
    optional.update(chr(c) for c in range(0x3000, 0x3040))  # CJK symbols and punctuation (the font lacks a few)
    chars.update(chr(c) for c in range(0xFF01, 0xFF5F))  # full-width ASCII forms
    chars.update(chr(c) for c in range(0xFFE0, 0xFFE7))  # full-width currency and signs
    optional.update("\u00a0\u00b7\u00d7\u00f7\u2014\u2015\u2018\u2019\u201c\u201d\u2026\u2030\u2103\u2190\u2191\u2192\u2193\u2605\u2606\u25cf\u25cb\u25a0\u25a1\u25b2\u25b3\u00a5")
    level1 = gb2312_rows(16, 55)
    if len(level1) != 3755:
        sys.exit("GB2312 first level should hold 3755 characters, got %d" % len(level1))
    chars.update(level1)
    chars.update(gb2312_rows(56, 87))  # second level: names and rarer words, cheap to carry
    optional.update(gb2312_rows(1, 9))  # punctuation, numbers in circles, full-width Latin, Greek, Cyrillic, kana
    for text in text_files(os.path.join(ROOT, "assets")):
        chars.update(text)
    for text in text_files(os.path.join(ROOT, "src", "Game"), {".cs"}):
        chars.update(text)
    for cp in sorted(ord(c) for c in chars | optional):
        if cp >= 0x20 and not 0xD800 <= cp <= 0xDFFF and cp != 0xFEFF:
            print("U+%04X" % cp + ("" if chr(cp) in chars else " optional"))


if __name__ == "__main__":
    main()

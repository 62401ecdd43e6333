#!/usr/bin/env python3
"""Builds the game font from two Apache-2.0 fonts of Debian:
Droid Sans Fallback (fonts-droid-fallback) for the Chinese characters and CJK punctuation, and
Open Sans Regular (fonts-open-sans) for Latin letters, digits and Western punctuation, which the
fallback font does not have. Usage: build_font.py CHARLIST OUT.ttf
"""
import sys
from fontTools import subset
from fontTools.pens.recordingPen import DecomposingRecordingPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTFont
from fontTools.ttLib.scaleUpem import scale_upem

CJK = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"
LATIN = "/usr/share/fonts/truetype/open-sans/OpenSans-Regular.ttf"
UPEM = 2048  # Open Sans' grid; the fallback font is scaled up to it, which loses nothing


def subset_font(path, codepoints):
    opts = subset.Options()
    opts.hinting = False
    opts.desubroutinize = True
    opts.layout_features = []
    opts.notdef_outline = True
    opts.name_IDs = ["*"]
    opts.name_languages = ["*"]
    # Layout and vertical tables are dropped: the game lays text out itself, horizontally.
    opts.drop_tables += ["GSUB", "GPOS", "GDEF", "vhea", "vmtx", "DSIG", "kern", "gasp"]
    font = TTFont(path)
    sub = subset.Subsetter(opts)
    sub.populate(unicodes=codepoints)
    sub.subset(font)
    return font


def main(list_path, out_path):
    wanted, required = set(), set()
    with open(list_path) as f:
        for line in f:
            parts = line.split()
            if parts and parts[0].startswith("U+"):
                cp = int(parts[0][2:], 16)
                wanted.add(cp)
                if len(parts) == 1:
                    required.add(cp)

    latin_cmap = TTFont(LATIN).getBestCmap()
    cjk_cmap = TTFont(CJK).getBestCmap()
    # Below the CJK blocks Open Sans wins (the fallback font has no Latin at all); full-width forms,
    # ideographs and CJK punctuation come from the fallback font.
    from_latin = {c for c in wanted if c < 0x2E80 and c in latin_cmap}
    from_cjk = {c for c in wanted - from_latin if c in cjk_cmap}
    lacking = sorted(required - from_latin - from_cjk)
    if lacking:
        print("warning: neither font has: " + " ".join("U+%04X" % c for c in lacking), file=sys.stderr)

    font = subset_font(CJK, sorted(from_cjk))
    scale_upem(font, UPEM)
    latin = subset_font(LATIN, sorted(from_latin))

    order = list(font.getGlyphOrder())
    glyf, hmtx = font["glyf"], font["hmtx"]
    lset = latin.getGlyphSet()
    lcmap = latin.getBestCmap()
    names = {}
    for cp in sorted(from_latin):
        src = lcmap[cp]
        if src not in names:
            name = "lat_" + src
            rec = DecomposingRecordingPen(lset)
            lset[src].draw(rec)
            pen = TTGlyphPen(None)
            rec.replay(pen)
            g = pen.glyph()
            glyf[name] = g
            g.recalcBounds(glyf)
            hmtx[name] = (latin["hmtx"][src][0], getattr(g, "xMin", 0))
            order.append(name)
            names[src] = name
    font.setGlyphOrder(order)
    for table in font["cmap"].tables:
        if table.isUnicode():
            for cp in from_latin:
                if table.format == 4 and cp > 0xFFFF:
                    continue
                table.cmap[cp] = names[lcmap[cp]]

    # Line metrics that fit the taller of the two designs, so no glyph is clipped.
    hhea, os2, lhhea, los2 = font["hhea"], font["OS/2"], latin["hhea"], latin["OS/2"]
    hhea.ascent = max(hhea.ascent, lhhea.ascent)
    hhea.descent = min(hhea.descent, lhhea.descent)
    hhea.lineGap = 0
    os2.usWinAscent = max(os2.usWinAscent, los2.usWinAscent)
    os2.usWinDescent = max(os2.usWinDescent, los2.usWinDescent)
    os2.sTypoAscender = max(os2.sTypoAscender, los2.sTypoAscender)
    os2.sTypoDescender = min(os2.sTypoDescender, los2.sTypoDescender)
    os2.sTypoLineGap = 0
    os2.sxHeight, os2.sCapHeight = los2.sxHeight, los2.sCapHeight

    name = font["name"]
    for rec in list(name.names):
        if rec.nameID in (1, 3, 4, 6, 16, 17):
            name.removeNames(nameID=rec.nameID)
    for nid, text in ((1, "GameFont"), (2, "Regular"), (3, "GameFont-Regular"), (4, "GameFont Regular"), (6, "GameFont-Regular")):
        name.setName(text, nid, 3, 1, 0x409)
        name.setName(text, nid, 1, 0, 0)
    name.setName("Modified: Droid Sans Fallback (Chinese) joined with Open Sans Regular (Latin), subset "
                 "for the game. Both Apache License 2.0. Droid is a trademark of Google Corp.", 10, 3, 1, 0x409)
    font["post"].formatType = 3.0  # no glyph names: smaller, and nothing reads them
    font.recalcTimestamp = False  # same inputs, same bytes
    font.save(out_path, reorderTables=True)
    print("%d code points: %d Latin, %d CJK" % (len(from_latin) + len(from_cjk), len(from_latin), len(from_cjk)))


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])

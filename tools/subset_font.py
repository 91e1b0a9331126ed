#!/usr/bin/python3
"""Builds content/Fonts/NotoSansSC-Korvanthe.otf, the game's one font, from Debian's fonts-noto-cjk.

Keeps ASCII, Latin-1 punctuation, general punctuation, CJK symbols and punctuation, full-width forms,
every GB2312 character, and every character the game's texts use (scanned from the given folders).
Run by hand from the repository root after the game's texts change:

    apt-get install fonts-noto-cjk python3-fonttools
    /usr/bin/python3 tools/subset_font.py [extra text folders...]
"""
import json
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
SC_FACE = 2  # face index of Noto Sans CJK SC inside the collection
ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT_DIR = os.path.join(ROOT, "content", "Fonts")
OUT_FONT = os.path.join(OUT_DIR, "NotoSansSC-Korvanthe.otf")
OUT_DESCRIPTOR = os.path.join(OUT_DIR, "Silver SDF.json")
TEXT_SUFFIXES = (".md", ".json", ".txt", ".cs")


def gb2312_characters():
    chars = set()
    for hi in range(0xA1, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def fixed_ranges():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    for lo, hi in ((0xA0, 0xFF), (0x2000, 0x206F), (0x2190, 0x21FF), (0x2460, 0x24FF),
                   (0x25A0, 0x25FF), (0x2600, 0x26FF), (0x3000, 0x303F), (0xFF00, 0xFFEF)):
        chars.update(chr(c) for c in range(lo, hi + 1))
    return chars


def scanned_characters(folders):
    chars = set()
    for folder in folders:
        if os.path.isfile(folder):
            files = [folder]
        else:
            files = [os.path.join(d, f) for d, _, names in os.walk(folder) for f in names if f.endswith(TEXT_SUFFIXES)]
        for path in files:
            with open(path, encoding="utf-8", errors="ignore") as handle:
                chars.update(c for c in handle.read() if ord(c) >= 0x80)
    return chars


def main():
    folders = [os.path.join(ROOT, "content"), os.path.join(ROOT, "src")] + sys.argv[1:]
    wanted = fixed_ranges() | gb2312_characters() | scanned_characters(folders)
    collection = TTCollection(SOURCE)
    font = collection.fonts[SC_FACE]
    cmap = font.getBestCmap()
    present = sorted(ord(c) for c in wanted if ord(c) in cmap)
    missing = sorted(ord(c) for c in wanted if ord(c) not in cmap and ord(c) > 0x3000)

    options = subset.Options()
    options.name_IDs = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=present)
    subsetter.subset(font)
    os.makedirs(OUT_DIR, exist_ok=True)
    font.save(OUT_FONT)

    hhea = font["hhea"]
    units = font["head"].unitsPerEm
    descriptor = {
        "file": "Fonts/NotoSansSC-Korvanthe.otf",
        "rasterSize": 64,
        "lineHeightEm": round((hhea.ascent - hhea.descent) / units, 4),
        "ascentEm": round(hhea.ascent / units, 4),
    }
    with open(OUT_DESCRIPTOR, "w", encoding="utf-8") as handle:
        json.dump(descriptor, handle, indent=2)
        handle.write("\n")
    print("kept %d characters, %d bytes; %d wanted ideographs not in the font"
          % (len(present), os.path.getsize(OUT_FONT), len(missing)))


if __name__ == "__main__":
    main()

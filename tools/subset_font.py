#!/usr/bin/env python3
"""Cuts the game font down to the characters the game shows.

Collects every character of every string value in the JSON files under assets/ (texts of Text
components, overrides of them, localisation records), adds printable ASCII so new Latin texts never
miss a letter, and subsets Noto Sans CJK SC (Latin, Traditional and Simplified Chinese in one face)
to exactly those characters. Debian's fonttools package (python3-fonttools) provides the subsetter; the
font comes from fonts-noto-cjk. The subset is generated: never edit it by hand; run this after adding
texts, with the Debian Python that has fontTools, and commit what it writes:

    /usr/bin/python3 tools/subset_font.py [--source NotoSansCJK-Regular.ttc] [--font-number 2]
"""
import argparse
import json
import pathlib
import sys

from fontTools import subset

from generated import mark

ROOT = pathlib.Path(__file__).resolve().parent.parent
ASSETS = ROOT / "assets"
OUTPUT = ASSETS / "fonts" / "NotoSansCJK-Subset.otf"


def strings(value):
    if isinstance(value, str):
        yield value
    elif isinstance(value, dict):
        for key, item in value.items():
            yield key
            yield from strings(item)
    elif isinstance(value, list):
        for item in value:
            yield from strings(item)


def characters():
    chars = {chr(c) for c in range(0x20, 0x7F)}
    for path in sorted(ASSETS.rglob("*.json")):
        with path.open(encoding="utf-8") as f:
            for text in strings(json.load(f)):
                chars.update(c for c in text if ord(c) >= 0x20)
    return chars


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--source", default="/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")
    parser.add_argument("--font-number", type=int, default=2, help="face in the collection: 2 is Noto Sans CJK SC")
    args = parser.parse_args()

    chars = characters()
    options = subset.Options()
    options.font_number = args.font_number
    options.layout_features = ["kern", "liga"]
    options.hinting = False
    options.name_IDs = ["*"]
    options.notdef_outline = True
    font = subset.load_font(args.source, options)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in chars])
    subsetter.subset(font)
    missing = sorted(c for c in chars if ord(c) not in font.getBestCmap())
    if missing:
        sys.exit(f"the font has no glyph for: {''.join(missing)}")
    OUTPUT.parent.mkdir(parents=True, exist_ok=True)
    subset.save_font(font, str(OUTPUT), options)
    mark(OUTPUT)
    print(f"{OUTPUT.relative_to(ROOT)}: {len(chars)} characters, {OUTPUT.stat().st_size // 1024} KB")


if __name__ == "__main__":
    main()

#!/usr/bin/python3
"""Cuts the UI font down to the characters the game shows.

Takes every character of every language's text table (src/Holtrow/content/texts/*.json), scans
the game's other sources and content for non-ASCII characters, adds every character of
extra-chars.txt and printable ASCII, and writes a TrueType subset of WenQuanYi Micro Hei next to
its licence. Run it again whenever a text with a new character is added:

    /usr/bin/python3 tools/fonts/make_subset.py

It needs Debian's python3-fonttools and fonts-wqy-microhei (tools/install-deps.sh installs both).
"""
import glob
import json
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
SOURCE_FONT = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
GAME_DIR = os.path.join(ROOT, "src", "Holtrow")
OUT_DIR = os.path.join(GAME_DIR, "content", "fonts")
OUT_FONT = os.path.join(OUT_DIR, "holtrow-ui.ttf")
TEXTS_DIR = os.path.join(GAME_DIR, "content", "texts")
# Binary content (the font itself, pictures) is not text to scan.
TEXT_SUFFIXES = (".cs", ".json", ".txt", ".md", ".xml", ".csv")


def text_files():
    for dirpath, dirnames, filenames in os.walk(GAME_DIR):
        # The font's own folder holds its licence, which is not text the game shows.
        # The text tables are read as tables below, every text of every language.
        dirnames[:] = [d for d in dirnames if d not in ("bin", "obj") and os.path.join(dirpath, d) not in (OUT_DIR, TEXTS_DIR)]
        for name in filenames:
            path = os.path.join(dirpath, name)
            if name.endswith(".cs") or (os.sep + "content" + os.sep in path and name.endswith(TEXT_SUFFIXES)):
                yield path


def cs_literal_text(source):
    """The characters inside the string and char literals of C# source: comments are not shown to players."""
    out = []
    i, n = 0, len(source)
    while i < n:
        c = source[i]
        if source.startswith("//", i):
            i = source.find("\n", i)
            i = n if i < 0 else i
        elif source.startswith("/*", i):
            i = source.find("*/", i + 2)
            i = n if i < 0 else i + 2
        elif c == '"' or c == "'" or (c in "@$" and i + 1 < n and source[i + 1] in "\"@$"):
            verbatim = False
            while source[i] in "@$":
                verbatim |= source[i] == "@"
                i += 1
            quote = source[i]
            i += 1
            while i < n:
                if not verbatim and source[i] == "\\":
                    i += 2
                    continue
                if source[i] == quote:
                    if verbatim and i + 1 < n and source[i + 1] == quote:
                        i += 2
                        continue
                    break
                out.append(source[i])
                i += 1
            i += 1
        else:
            i += 1
    return "".join(out)


def table_texts():
    """Every text of every language's table; a table that cannot be read stops the script."""
    paths = sorted(glob.glob(os.path.join(TEXTS_DIR, "*.json")))
    if not paths:
        raise SystemExit(f"make_subset: no text tables in {TEXTS_DIR}")
    for path in paths:
        with open(path, encoding="utf-8") as f:
            try:
                texts = json.load(f)["texts"]
            except (ValueError, KeyError, TypeError) as e:
                raise SystemExit(f"make_subset: {path} is no text table: {e}")
        for value in texts.values():
            if isinstance(value, str):
                yield value


def collect_codepoints():
    codepoints = set(range(32, 127))
    for text in table_texts():
        codepoints.update(ord(c) for c in text if ord(c) > 126)
    for path in text_files():
        with open(path, encoding="utf-8") as f:
            text = f.read()
        if path.endswith(".cs"):
            text = cs_literal_text(text)
        codepoints.update(ord(c) for c in text if ord(c) > 126)
    with open(os.path.join(HERE, "extra-chars.txt"), encoding="utf-8") as f:
        for line in f:
            if not line.startswith("#"):
                codepoints.update(ord(c) for c in line.rstrip("\n") if ord(c) > 126)
    # A byte-order mark or a stray control character is not something to draw.
    return sorted(c for c in codepoints if c >= 32 and c != 0xFEFF and not 0x7F <= c <= 0x9F)


def main():
    codepoints = collect_codepoints()
    collection = TTCollection(SOURCE_FONT)
    font = collection.fonts[0]
    cmap = font.getBestCmap()
    missing = [c for c in codepoints if c not in cmap]
    if missing:
        print("make_subset: the source font lacks: " + " ".join(f"U+{c:04X} {chr(c)}" for c in missing), file=sys.stderr)
        return 1

    options = subset.Options()
    options.layout_features = []  # Raylib does no shaping; keep only outlines and metrics.
    options.hinting = False
    options.name_IDs = ["*"]  # keep the copyright and licence records
    options.notdef_outline = True
    options.glyph_names = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=codepoints)
    subsetter.subset(font)
    os.makedirs(OUT_DIR, exist_ok=True)
    # A fixed timestamp keeps the output identical from run to run, so git sees only real changes.
    font["head"].modified = font["head"].created
    font.recalcTimestamp = False
    font.save(OUT_FONT)
    print(f"make_subset: {len(codepoints)} characters, {os.path.getsize(OUT_FONT)} bytes -> {os.path.relpath(OUT_FONT, ROOT)}")
    return 0


if __name__ == "__main__":
    sys.exit(main())

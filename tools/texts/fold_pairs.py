#!/usr/bin/python3
"""Folds texts kept as (Zh, En) pairs into the language tables.

A screen's new texts may first be written as pairs in src/Holtrow/ui/texts/<Area>Texts.cs:

    internal static class GuideTexts
    {
        public static readonly (string Zh, string En) Welcome = ("欢迎！", "Welcome!");
    }

This moves each pair into the tables as the text <Area><Name> (GuideWelcome): a TextKey member and an entry in
zh.json and en.json, and prints what the call sites become. Review the diff, change the call sites (.Zh →
LanguageChoice.TextsOf(context)[TextKey.GuideWelcome], or a UiKit overload taking the TextKey), delete the pair
file, then run tools/fonts/make_subset.py.

    /usr/bin/python3 tools/texts/fold_pairs.py [--dry-run]
"""
import glob
import json
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
GAME = os.path.join(ROOT, "src", "Holtrow")
PAIRS = os.path.join(GAME, "ui", "texts")
TABLES = {"Zh": os.path.join(GAME, "content", "texts", "zh.json"), "En": os.path.join(GAME, "content", "texts", "en.json")}
KEYS = os.path.join(PAIRS, "TextKey.cs")

LITERAL = r'"((?:[^"\\]|\\.)*)"'
PAIR = re.compile(r"public\s+static\s+readonly\s+\(\s*string\s+Zh\s*,\s*string\s+En\s*\)\s+(\w+)\s*=\s*\(\s*" + LITERAL + r"\s*,\s*" + LITERAL + r"\s*\)\s*;")
ESCAPES = {"n": "\n", "r": "\r", "t": "\t", '"': '"', "'": "'", "\\": "\\", "0": "\0"}


def unescape(text):
    out, i = [], 0
    while i < len(text):
        c = text[i]
        if c != "\\":
            out.append(c)
            i += 1
            continue
        n = text[i + 1]
        if n == "u":
            out.append(chr(int(text[i + 2:i + 6], 16)))
            i += 6
        elif n in ESCAPES:
            out.append(ESCAPES[n])
            i += 2
        else:
            raise SystemExit(f"fold_pairs: unknown escape \\{n} in {text!r}")
    return "".join(out)


def insert_before_last(path, marker, lines, dry_run):
    """Puts lines before the last occurrence of marker, keeping the file's own layout."""
    with open(path, encoding="utf-8") as f:
        text = f.read()
    at = text.rstrip().rfind(marker)
    if at < 0:
        raise SystemExit(f"fold_pairs: {path} does not end the way it should ({marker!r})")
    if not dry_run:
        with open(path, "w", encoding="utf-8", newline="\n") as f:
            f.write(text[:at] + "".join(lines) + text[at:])


def main():
    dry_run = "--dry-run" in sys.argv[1:]
    with open(TABLES["Zh"], encoding="utf-8") as f:
        known = set(json.load(f)["texts"])
    folded = []
    for path in sorted(glob.glob(os.path.join(PAIRS, "*Texts.cs"))):
        area = os.path.basename(path)[: -len("Texts.cs")]
        with open(path, encoding="utf-8") as f:
            source = f.read()
        for name, zh, en in PAIR.findall(source):
            key = area + name
            if key in known:
                raise SystemExit(f"fold_pairs: {key} (from {os.path.relpath(path, ROOT)}) is already a text")
            known.add(key)
            folded.append((path, area, name, key, unescape(zh), unescape(en)))
    if not folded:
        print("fold_pairs: no pairs to fold")
        return 0
    for language, table in TABLES.items():
        entries = ["\n"] + [f"    {json.dumps(key)}: {json.dumps(zh if language == 'Zh' else en, ensure_ascii=False)},\n"
                            for _, _, _, key, zh, en in folded]
        # The last entry of the table gains the comma it needs before the new ones.
        with open(table, encoding="utf-8") as f:
            text = f.read()
        close = text.rstrip().rfind("}", 0, text.rstrip().rfind("}"))
        body = text[:close].rstrip()
        new = body + ",\n" + "".join(entries).rstrip().rstrip(",") + "\n  " + text[close:]
        json.loads(new)
        if not dry_run:
            with open(table, "w", encoding="utf-8", newline="\n") as f:
                f.write(new)
    insert_before_last(KEYS, "}", [f"    {key},\n" for _, _, _, key, _, _ in folded], dry_run)
    for path, area, name, key, zh, en in folded:
        print(f"{os.path.relpath(path, ROOT)}: {area}Texts.{name} -> TextKey.{key}  {json.dumps(zh, ensure_ascii=False)} / {json.dumps(en)}")
    print(("would fold " if dry_run else "folded ") + f"{len(folded)} texts; now change the call sites, delete the pair files "
          "and run /usr/bin/python3 tools/fonts/make_subset.py")
    return 0


if __name__ == "__main__":
    sys.exit(main())

"""Cuts the game's font: the characters shown by the game, taken from Noto Sans CJK (OFL-1.1).

Collects every character in the texts under content/ (JSON and text files) and in the string
and char literals of the C# sources, then subsets one face of Debian's Noto Sans CJK collection to them.
Writes content/Fonts/SizeDashSans.otf and SizeDashSans.chars.txt (the characters, for baking).
"""
import argparse
import os
import sys
import tempfile

from fontTools.subset import Options, Subsetter, load_font, save_font
from fontTools.ttLib import TTCollection

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
DEFAULT_SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
# Characters any text may use even if no file shows them yet: digits, Latin, punctuation.
BASE = "".join(chr(c) for c in range(0x20, 0x7F)) + "×…–—•·°©®™€£¥¢←→↑↓★☆♪♥！？、。「」・ー〜（）："


def csharp_literals(text):
    """The contents of the string and char literals of a C# source (regular, verbatim, raw,
    interpolated), leaving out comments."""
    out = []
    i, n = 0, len(text)
    while i < n:
        c = text[i]
        if text.startswith("//", i):
            j = text.find("\n", i)
            i = n if j < 0 else j
        elif text.startswith("/*", i):
            j = text.find("*/", i + 2)
            i = n if j < 0 else j + 2
        elif c == "'":
            j = i + 1
            while j < n and text[j] != "'" and text[j] != "\n":
                j += 2 if text[j] == "\\" else 1
            out.append(text[i + 1:j])
            i = j + 1
        elif c == '"' or (c in "@$" and text.startswith('"', i + 1)) or text.startswith(('$@"', '@$"'), i) or (c == "$" and text.startswith('$"', i + 1)):
            while text[i] != '"':
                i += 1
            verbatim = "@" in text[max(0, i - 2):i]
            quotes = 0
            while i + quotes < n and text[i + quotes] == '"':
                quotes += 1
            if quotes >= 3:
                end = text.find('"' * quotes, i + quotes)
                end = n if end < 0 else end
                out.append(text[i + quotes:end])
                i = end + quotes
                continue
            if quotes == 2 and not verbatim:
                i += 2  # the empty string
                continue
            j = i + 1
            while j < n:
                if verbatim and text.startswith('""', j):
                    j += 2
                elif not verbatim and text[j] == "\\":
                    j += 2
                elif text[j] == '"' or (not verbatim and text[j] == "\n"):
                    break
                else:
                    j += 1
            out.append(text[i + 1:j])
            i = j + 1
        else:
            i += 1
    return "".join(out)


def collect(root):
    chars = set(BASE)
    for folder, exts in (("content", (".json", ".txt", ".md")), ("src", (".cs",))):
        base = os.path.join(root, folder)
        for dirpath, _, files in os.walk(base):
            if os.sep + "bin" in dirpath or os.sep + "obj" in dirpath or "Fonts" in dirpath:
                continue
            for name in files:
                if not name.endswith(exts):
                    continue
                with open(os.path.join(dirpath, name), encoding="utf-8", errors="replace") as f:
                    text = f.read()
                if name.endswith(".cs"):
                    text = csharp_literals(text)
                chars.update(c for c in text if c >= " " and c not in "\ufffd\ufeff")
    return "".join(sorted(chars))


def main():
    ap = argparse.ArgumentParser(description=__doc__)
    ap.add_argument("--source", default=DEFAULT_SOURCE, help="Noto Sans CJK .ttc collection")
    ap.add_argument("--face", type=int, default=0, help="face index in the collection (0 = JP)")
    ap.add_argument("--out", default=os.path.join(ROOT, "content", "Fonts", "SizeDashSans.otf"))
    args = ap.parse_args()
    if not os.path.exists(args.source):
        sys.exit(f"{args.source} is missing: apt-get install fonts-noto-cjk")

    chars = collect(ROOT)
    with tempfile.TemporaryDirectory() as tmp:
        face = os.path.join(tmp, "face.otf")
        TTCollection(args.source).fonts[args.face].save(face)
        options = Options()
        options.layout_features = ["*"]
        options.name_IDs = ["*"]
        options.notdef_outline = True
        font = load_font(face, options)
        sub = Subsetter(options)
        sub.populate(text=chars)
        sub.subset(font)
        cmap = font.getBestCmap()
        missing = [c for c in chars if ord(c) not in cmap and c != " "]
        save_font(font, args.out, options)
    chars_path = os.path.splitext(args.out)[0] + ".chars.txt"
    with open(chars_path, "w", encoding="utf-8") as f:
        f.write("".join(c for c in chars if ord(c) in cmap or c == " "))
    print(f"{args.out}: {len(chars)} characters, {os.path.getsize(args.out)} bytes")
    if missing:
        print("not in the font: " + "".join(missing), file=sys.stderr)


if __name__ == "__main__":
    main()

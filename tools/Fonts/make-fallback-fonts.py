#!/usr/bin/env python3
"""Rebuilds the fallback fonts in content/fonts, loaded in every language: Noto Sans SC and KR cut down to the
characters of the texts shown whatever the language (the English column of the language table, and the string
literals of the code, which hold the language list's own names, the play-time notice and the developer panels)
that DejaVu Sans lacks. The other columns' characters are in the language fonts (make-language-fonts.py).

Needs Debian's fonttools and python3-brotli (WOFF2 reading) and npm; run it after the texts change:
    apt-get install -y fonttools python3-brotli && /usr/bin/python3 tools/Fonts/make-fallback-fonts.py
"""
import json, os, re, subprocess, sys, tarfile, tempfile
from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
FONTS = os.path.join(ROOT, "content", "fonts")
# (npm package@version, file in the package, output file)
SOURCES = [
    ("@fontsource/noto-sans-sc@5.3.1", "package/files/noto-sans-sc-chinese-simplified-400-normal.woff2", "NotoSansSC-Subset.ttf"),
    ("@fontsource/noto-sans-kr@5.3.0", "package/files/noto-sans-kr-korean-400-normal.woff2", "NotoSansKR-Subset.ttf"),
]


def texts():
    with open(os.path.join(ROOT, "content", "Language", "LanguageConfig.json"), encoding="utf-8") as f:
        for row in json.load(f)["dataArray"]:
            yield row.get("english", "")
    # The same rule as the font coverage test: quoted literals on lines that are not comments.
    literal = re.compile(r'"((?:[^"\\\n]|\\.)*)"')
    for folder, _, files in os.walk(os.path.join(ROOT, "src")):
        if os.sep + "bin" in folder or os.sep + "obj" in folder:
            continue
        for name in files:
            if name.endswith(".cs"):
                with open(os.path.join(folder, name), encoding="utf-8") as f:
                    for line in f:
                        if not line.lstrip().startswith(("//", "*", "/*")):
                            yield from literal.findall(line)


def main():
    covered = set()
    for face in ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"):
        cmap = TTFont(os.path.join(FONTS, face)).getBestCmap()
        covered = set(cmap) if not covered else covered & set(cmap)
    wanted = sorted({ord(c) for t in texts() for c in t if ord(c) > 32 and ord(c) not in covered})
    print(f"{len(wanted)} characters the main font lacks: {''.join(map(chr, wanted))}")
    with tempfile.TemporaryDirectory() as tmp:
        for package, member, out in SOURCES:
            tgz = subprocess.run(["npm", "pack", package, "--silent"], cwd=tmp, check=True, capture_output=True, text=True).stdout.strip().splitlines()[-1]
            with tarfile.open(os.path.join(tmp, tgz)) as tar:
                tar.extract(member, tmp)  # one named member of a registry package
            font = TTFont(os.path.join(tmp, member))
            here = [c for c in wanted if c in font.getBestCmap()]
            wanted = [c for c in wanted if c not in here]
            options = subset.Options()
            options.layout_features = ["*"]
            options.name_IDs = ["*"]
            options.notdef_outline = True
            sub = subset.Subsetter(options)
            sub.populate(unicodes=here)
            sub.subset(font)
            path = os.path.join(FONTS, out)
            font.flavor = None  # plain TrueType: SkiaSharp reads TTF/OTF, not WOFF2
            font.save(path)
            print(f"{out}: {len(here)} characters, {os.path.getsize(path)} bytes")
    if wanted:
        print(f"No fallback font has: {''.join(map(chr, wanted))}", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())

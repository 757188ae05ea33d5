#!/usr/bin/env python3
"""Fills the language columns of content/Language/LanguageConfig.json from the per-language files in
content/Language/translations/ (<Column>.json: {"<id>": "<text>"}), and reports the rows each language lacks and
the rows whose English text changed since they were translated (english.json holds the English they were made from).

Only the cells change: every other byte of the table stays as it is. A row a language file lacks keeps its cell
(empty, so the game shows the English text) and is listed. Copies newer files in first with --from FOLDER.
    python3 tools/Translations/fill-language-table.py [--from /path/to/folder] [--check]
--check changes nothing and exits 1 when a cell differs from its file, a language lacks a row or an English text
changed since its translation. --translated records the table's English texts as translated (after updating the files).
"""
import json, os, re, shutil, sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TABLE = os.path.join(ROOT, "content", "Language", "LanguageConfig.json")
FOLDER = os.path.join(ROOT, "content", "Language", "translations")
COLUMNS = ["chinese", "TraditionalChinese", "German", "Spanish", "Italian", "French", "Portuguese", "Japanese", "Korean", "Russian"]
ROW = re.compile(r'^(\s*)\{"id": (\d+),')


def encode(text):
    # The table's own form: UTF-8 as it stands, only quotes, backslashes and control characters escaped.
    out = []
    for ch in text:
        if ch == '"':
            out.append('\\"')
        elif ch == "\\":
            out.append("\\\\")
        elif ch == "\n":
            out.append("\\n")
        elif ord(ch) < 0x20:
            out.append("\\u%04x" % ord(ch))
        else:
            out.append(ch)
    return '"' + "".join(out) + '"'


def cell(column):
    return re.compile(r'("' + re.escape(column) + r'": )"(?:[^"\\]|\\.)*"')


def main(argv):
    check = "--check" in argv
    if "--from" in argv:
        source = argv[argv.index("--from") + 1]
        for name in os.listdir(source):
            if name.split(".")[0] in COLUMNS or "glossary" in name.lower():
                shutil.copyfile(os.path.join(source, name), os.path.join(FOLDER, name))
    languages = {}
    for column in COLUMNS:
        path = os.path.join(FOLDER, column + ".json")
        if os.path.exists(path):
            with open(path, encoding="utf-8") as f:
                languages[column] = json.load(f)
    with open(TABLE, encoding="utf-8", newline="") as f:
        lines = f.read().split("\n")
    ids = []
    english = {}
    changed = 0
    patterns = {c: cell(c) for c in languages}
    for n, line in enumerate(lines):
        m = ROW.match(line)
        if not m:
            continue
        row_id = m.group(2)
        ids.append(row_id)
        english[row_id] = json.loads(re.search(r'"english": ("(?:[^"\\]|\\.)*")', line).group(1))
        for column, texts in languages.items():
            if row_id not in texts:
                continue
            new, count = patterns[column].subn(lambda g: g.group(1) + encode(texts[row_id]), line, count=1)
            if count != 1:
                print(f"row {row_id} has no {column} cell", file=sys.stderr)
                return 2
            if new != line:
                changed += 1
                line = new
        lines[n] = line
    known = set(ids)
    lacking = 0
    for column in COLUMNS:
        texts = languages.get(column)
        if texts is None:
            print(f"{column}: no file yet")
            lacking += 1
            continue
        missing = [i for i in ids if not texts.get(i)]
        extra = sorted(set(texts) - known, key=int)
        print(f"{column}: {len(ids) - len(missing)} of {len(ids)} rows" + (f"; lacks {', '.join(missing)}" if missing else "")
              + (f"; ids the table has not: {', '.join(extra)}" if extra else ""))
        lacking += len(missing)
    source = os.path.join(FOLDER, "english.json")
    if "--translated" in argv:
        with open(source, "w", encoding="utf-8") as f:
            json.dump(english, f, ensure_ascii=False, indent=1)
            f.write("\n")
    made_from = json.load(open(source, encoding="utf-8")) if os.path.exists(source) else {}
    stale = [i for i in ids if i in made_from and made_from[i] != english[i]]
    if stale:
        print("English changed since translated: " + "; ".join(f"{i} \"{made_from[i]}\" -> \"{english[i]}\"" for i in stale))
    if check:
        print(f"{changed} cells differ from their files")
        return 1 if changed or lacking or stale else 0
    if changed:
        # Written beside the table and moved over it, so a stopped run leaves the old table whole.
        temp = TABLE + ".tmp"
        with open(temp, "w", encoding="utf-8", newline="") as f:
            f.write("\n".join(lines))
        os.replace(temp, TABLE)
    print(f"{changed} cells filled")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))

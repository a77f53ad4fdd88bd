#!/usr/bin/env bash
# Builds the UI font: the Simplified Chinese face of the bold sans CJK collection, cut down to the
# scripts the game writes in plus every character its texts use.
#
#   apt-get install -y fonts-noto-cjk python3-fonttools
#   bash tools/fonts/build-font.sh
#
# Writes src/Hopline.Game/Resources/Fonts/hopline.otf, hopline.chars.txt (the covered code points, which
# the loader bakes) and LICENSE-OFL.txt. Run it again whenever a text gains a character.
set -euo pipefail
cd "$(dirname "$0")/../.."

collection="${FONT_COLLECTION:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}"
copyright="${FONT_COPYRIGHT:-/usr/share/doc/fonts-noto-cjk/copyright}"
resources="src/Hopline.Game/Resources"
out="$resources/Fonts"

for f in "$collection" "$copyright"; do
  [ -f "$f" ] || { echo "missing $f (apt-get install fonts-noto-cjk)" >&2; exit 1; }
done

mkdir -p "$out"

# The system python: it is the one that has the Debian fonttools package.
/usr/bin/python3 - "$collection" "$copyright" "$resources" "$out" <<'PY'
import glob
import json
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

collection_path, copyright_path, resources, out = sys.argv[1:5]

# Scripts the game can show even before a text uses them.
RANGES = [
    (0x0020, 0x007E),  # printable ASCII
    (0x00A0, 0x00FF),  # Latin-1 supplement
    (0x0100, 0x017F),  # Latin Extended-A: the titles of imported songs
    (0x0370, 0x03FF),  # Greek
    (0x0400, 0x04FF),  # Cyrillic
    (0x2000, 0x206F),  # general punctuation
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0xFF00, 0xFFEF),  # half-width and full-width forms
]
# The vertical kana repeat marks are taller than the line and only serve vertical text.
LEFT_OUT = set(range(0x3031, 0x3036))


def drawable(ch):
    cp = ord(ch)
    return cp >= 0x20 and not (0x7F <= cp <= 0x9F)


def strings(node, only_member=None):
    """Every string of a JSON tree; with only_member, only the values of members of that name."""
    if isinstance(node, str):
        if only_member is None:
            yield node
    elif isinstance(node, list):
        for item in node:
            yield from strings(item, only_member)
    elif isinstance(node, dict):
        for key, value in node.items():
            if only_member is None:
                yield key
                yield from strings(value)
            elif key == only_member and isinstance(value, str):
                yield value
            else:
                yield from strings(value, only_member)


def load_json(path):
    with open(path, encoding="utf-8-sig") as f:
        return json.load(f)


wanted = set()
for lo, hi in RANGES:
    wanted.update(range(lo, hi + 1))
wanted -= LEFT_OUT

text_chars = set()
datas = os.path.join(resources, "datas")
for path in sorted(glob.glob(os.path.join(datas, "**", "*.json"), recursive=True)):
    for s in strings(load_json(path)):
        text_chars.update(s)
for path in sorted(glob.glob(os.path.join(datas, "**", "*.txt"), recursive=True)):
    with open(path, encoding="utf-8-sig") as f:
        text_chars.update(f.read())
for path in sorted(glob.glob(os.path.join(resources, "Prefabs", "**", "*.json"), recursive=True)):
    for s in strings(load_json(path), only_member="text"):
        text_chars.update(s)
# Texts the code shows itself (the developer panel's toasts), kept beside this script.
with open(os.path.join("tools", "fonts", "code-texts.txt"), encoding="utf-8") as f:
    text_chars.update(f.read())
wanted.update(ord(c) for c in text_chars if drawable(c))

faces = TTCollection(collection_path).fonts
face = next((f for f in faces if " SC" in f["name"].getDebugName(4) and "Mono" not in f["name"].getDebugName(4)), None)
if face is None:
    sys.exit("no Simplified Chinese face in " + collection_path)

available = set(face.getBestCmap())
missing = sorted(cp for cp in (ord(c) for c in text_chars if drawable(c)) if cp not in available)
if missing:
    sys.exit("the face lacks characters the texts use: " + " ".join(f"U+{cp:04X} {chr(cp)}" for cp in missing))

options = subset.Options()
options.layout_features = []
# Drawn glyph by glyph with no shaping and no vertical text: these tables would only add weight.
options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "JSTF", "vhea", "vmtx", "VORG"]
options.name_IDs = ["*"]
options.name_languages = ["*"]
options.notdef_outline = True
subsetter = subset.Subsetter(options)
subsetter.populate(unicodes=sorted(wanted & available))
subsetter.subset(face)

font_path = os.path.join(out, "hopline.otf")
# Keep the source's date so that a rerun over unchanged texts leaves the file byte for byte as it was.
face.recalcTimestamp = False
face.save(font_path)

covered = sorted(cp for cp in face.getBestCmap() if cp >= 0x20)
with open(os.path.join(out, "hopline.chars.txt"), "w", encoding="utf-8", newline="\n") as f:
    f.write("".join(chr(cp) for cp in covered) + "\n")

# The licence stanza of the package's copyright file, unfolded, under the face's own copyright line.
lines = open(copyright_path, encoding="utf-8").read().splitlines()
start = next(i for i, line in enumerate(lines) if line.strip() == "License: SIL-1.1" and i + 1 < len(lines) and lines[i + 1].startswith(" "))
body = []
for line in lines[start + 1:]:
    if not line.startswith(" "):
        break
    body.append("" if line.strip() == "." else line[1:])
notice = face["name"].getDebugName(0) or ""
with open(os.path.join(out, "LICENSE-OFL.txt"), "w", encoding="utf-8", newline="\n") as f:
    f.write("hopline.otf is a subset of Noto Sans CJK SC Bold, made by tools/fonts/build-font.sh.\n\n")
    f.write("Copyright " + notice.removeprefix("Copyright ").strip() + "\n\n")
    f.write("This Font Software is licensed under the SIL Open Font License, Version 1.1.\n")
    f.write("This license is copied below, and is also available with a FAQ at: https://openfontlicense.org\n\n")
    f.write("\n".join(body).strip("\n") + "\n")

print(f"{font_path}: {os.path.getsize(font_path)} bytes, {len(covered)} code points, "
      f"{len([c for c in text_chars if drawable(c)])} from the texts")
PY

#!/usr/bin/env bash
# Builds src/Quillmarsh.Desktop/Assets/GameMain/Fonts/MainFont.ttf: the glyphs of every character that the
# dictionaries use (plus printable ASCII, Latin-1 and the symbols listed in src/Quillmarsh.Desktop/Assets/GameMain/Fonts/ScreenSymbols.txt), cut from
# Noto Sans CJK SC Regular and converted to TrueType outlines, because the window's font loader reads single
# TrueType files and not font collections. Run it again after changing a dictionary; the font-coverage test
# fails until you do.
#
# Sources (Debian 12):
#   fonts-noto-cjk 1:20220127+repack1-1   /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc, face 2
#                                          (Noto Sans CJK SC, version 2.004), SIL Open Font License 1.1
#   fonttools 4.38.0-1+deb12u1            /usr/bin/pyftsubset and the fontTools Python library
# Install them with: apt-get install fonts-noto-cjk fonttools
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
source_font=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
source_face=2 # 0 JP, 1 KR, 2 SC, 3 TC, 4 HK; each face holds Simplified, Traditional and Hangul glyphs
licence_source=/usr/share/doc/fonts-noto-cjk/copyright
out_dir="$repo/src/Quillmarsh.Desktop/Assets/GameMain/Fonts"
python=/usr/bin/python3 # the interpreter Debian's fonttools is installed for

for f in "$source_font" "$licence_source" /usr/bin/pyftsubset; do
  [[ -e "$f" ]] || { echo "build-font: missing $f (apt-get install fonts-noto-cjk fonttools)" >&2; exit 1; }
done
mkdir -p "$out_dir"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# 1. Every character the game can show.
"$python" - "$repo" "$work/chars.txt" <<'PY'
import sys, glob, os
import xml.etree.ElementTree as ET
repo, out = sys.argv[1], sys.argv[2]
chars = set(chr(c) for c in range(0x20, 0x7F)) | set(chr(c) for c in range(0xA0, 0x100))
files = sorted(glob.glob(os.path.join(repo, "src/Quillmarsh.Desktop/Assets/GameMain/Localization/*/Dictionaries/*.xml")))
files.append(os.path.join(repo, "src/Quillmarsh/shell/builtin/DefaultDictionary.xml"))
for path in files:
    for element in ET.parse(path).iter("String"):
        for name in ("Key", "Value"):
            chars.update(element.get(name, ""))
with open(os.path.join(repo, "src/Quillmarsh.Desktop/Assets/GameMain/Fonts/ScreenSymbols.txt"), encoding="utf-8") as f:
    chars.update("".join(f.read().splitlines()[1:]))
chars = sorted(c for c in chars if c == " " or (ord(c) > 0x20 and not c.isspace()))
with open(out, "w", encoding="utf-8") as f:
    f.write("".join(chars))
print(f"build-font: {len(chars)} characters from {len(files)} dictionaries")
PY

# 2. Cut the subset: no hinting, no layout tables (the renderer does not shape text), names kept for the licence.
pyftsubset "$source_font" --font-number="$source_face" --text-file="$work/chars.txt" \
  --output-file="$work/subset.otf" --layout-features='' --no-hinting --desubroutinize \
  --name-IDs='0,1,2,3,4,5,6,13,14' --notdef-outline --drop-tables+=VORG,vhea,vmtx,GSUB,GPOS,GDEF,BASE

# 3. CFF outlines to TrueType (quadratic) outlines, and a name of its own for the modified font.
"$python" - "$work/subset.otf" "$out_dir/MainFont.ttf" <<'PY'
import sys
from fontTools.ttLib import TTFont, newTable
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
src, dst = sys.argv[1], sys.argv[2]
font = TTFont(src)
glyph_order = font.getGlyphOrder()
glyph_set = font.getGlyphSet()
glyf = newTable("glyf")
glyf.glyphOrder = glyph_order
glyf.glyphs = {}
for name in glyph_order:
    pen = TTGlyphPen(glyph_set)
    glyph_set[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
    glyf.glyphs[name] = pen.glyph()
font["glyf"] = glyf
font["loca"] = newTable("loca")
del font["CFF "]
maxp = font["maxp"]
maxp.tableVersion = 0x00010000
for attr in ("maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
             "maxStackElements", "maxSizeOfInstructions", "maxComponentElements", "maxComponentDepth"):
    setattr(maxp, attr, 0)
maxp.maxZones = 1
font["head"].glyphDataFormat = 0
font["post"].formatType = 3.0
font.sfntVersion = "\x00\x01\x00\x00"
family = "Quillmarsh Main"
for record in font["name"].names:
    if record.nameID in (1, 16):
        record.string = family
    elif record.nameID == 4:
        record.string = family + " Regular"
    elif record.nameID == 6:
        record.string = "QuillmarshMain-Regular"
    elif record.nameID == 3:
        record.string = "QuillmarshMain-Regular; subset of Noto Sans CJK SC 2.004"
font.save(dst)
print(f"build-font: {len(glyph_order)} glyphs written to {dst}")
PY

# 4. The licence travels with the font: its copyright notice and the SIL Open Font License text, which is the
#    stand-alone "License: SIL-1.1" paragraph of the package's copyright file (heading, then indented lines).
"$python" - "$out_dir/MainFont.ttf" "$licence_source" "$out_dir/MainFont-OFL.txt" <<'PY'
import sys
from fontTools.ttLib import TTFont
font_path, copyright_path, out = sys.argv[1:]
notice = TTFont(font_path)["name"].getDebugName(0)
source = open(copyright_path, encoding="utf-8").read().splitlines()
licence = []
for i, line in enumerate(source):
    if line.strip() == "License: SIL-1.1" and i + 1 < len(source) and source[i + 1].startswith(" "):
        for text in source[i + 1:]:
            if not text.startswith(" "):
                break
            text = text[1:]
            licence.append("" if text == "." else text)
        break
if not licence:
    sys.exit("build-font: the SIL Open Font License text was not found in " + copyright_path)
with open(out, "w", encoding="utf-8") as f:
    f.write("MainFont.ttf is a subset of Noto Sans CJK SC (Regular, version 2.004), converted to TrueType outlines\n")
    f.write("and renamed \"Quillmarsh Main\" by tools/build-font.sh. It is a Modified Version under the licence below.\n\n")
    f.write(notice.strip() + "\n\n")
    f.write("\n".join(licence).strip() + "\n")
PY
ls -l "$out_dir/MainFont.ttf"

#!/usr/bin/env bash
# Rebuilds content/font/ChompSans.otf: the CJK sans subset covering every character the game
# can show. Run it after adding texts (tables, language files, literals); the font coverage test
# says when it is due. Needs Debian's fonts-noto-cjk and fonttools (apt-get install fonts-noto-cjk fonttools).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
src_font="${NOTO_CJK:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
# Face 2 of the collection is the Simplified Chinese one.
face="${NOTO_CJK_FACE:-2}"
out_dir="$root/content/font"
py=/usr/bin/python3
[ -x "$py" ] || py=python3

[ -f "$src_font" ] || { echo "missing $src_font (apt-get install fonts-noto-cjk)" >&2; exit 1; }
command -v pyftsubset >/dev/null || { echo "missing pyftsubset (apt-get install fonttools)" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
chars="$work/chars.txt"

"$py" "$root/tools/font/collect-chars.py" "$root" > "$chars"

mkdir -p "$out_dir"
pyftsubset "$src_font" --font-number="$face" --text-file="$chars" \
  --layout-features='' --no-hinting --desubroutinize --name-IDs='*' \
  --output-file="$work/subset.otf"

# A modified version may not keep the upstream family name as its primary name.
"$py" - "$work/subset.otf" "$out_dir/ChompSans.otf" <<'PY'
import sys
from fontTools.ttLib import TTFont
f = TTFont(sys.argv[1])
names = {1: "ChompSans", 3: "ChompSans Regular", 4: "ChompSans Regular", 6: "ChompSans-Regular", 16: "ChompSans", 17: "Regular"}
for rec in f["name"].names:
    if rec.nameID in names:
        rec.string = names[rec.nameID]
if "CFF " in f:
    cff = f["CFF "].cff
    cff.fontNames = ["ChompSans-Regular"]
    top = cff.topDictIndex[0]
    top.FullName = "ChompSans Regular"
    top.FamilyName = "ChompSans"
f.save(sys.argv[2])
PY

cp "$root/tools/font/OFL.txt" "$out_dir/OFL.txt"
count=$(wc -m < "$chars")
echo "wrote $out_dir/ChompSans.otf ($(stat -c %s "$out_dir/ChompSans.otf") bytes, $count characters)"

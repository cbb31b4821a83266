#!/usr/bin/env bash
# Cuts the two game fonts (GB2312 + ASCII + common symbols + tools/extra_chars.txt)
# out of Debian's fonts-noto-cjk collections.
#
#   apt-get install -y fonts-noto-cjk python3-fonttools
#   bash tools/make_fonts.sh        # run from the repository root
#
# Only horizontal, non-localised layout features are kept (no vert/locl): the
# game sets Simplified Chinese horizontally, and dropping those halves the size.
#
# Outputs: src/LingQi/Resources/Fonts/{NotoSansSC-Regular.otf,NotoSerifSC-Bold.otf,OFL.txt}
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."

NOTO_DIR="${NOTO_DIR:-/usr/share/fonts/opentype/noto}"
SANS_TTC="$NOTO_DIR/NotoSansCJK-Regular.ttc"
SERIF_TTC="$NOTO_DIR/NotoSerifCJK-Bold.ttc"
COPYRIGHT_FILE="/usr/share/doc/fonts-noto-cjk/copyright"
OUT_DIR="src/LingQi/Resources/Fonts"
EXTRA="tools/extra_chars.txt"

# Pick a python that has fontTools (a pyenv python may shadow Debian's).
PY=""
for cand in python3 /usr/bin/python3; do
    if command -v "$cand" >/dev/null 2>&1 && "$cand" -c 'import fontTools.subset' >/dev/null 2>&1; then
        PY="$cand"; break
    fi
done
if [[ -z "$PY" ]]; then
    echo "error: no python3 with fontTools found; run: apt-get install -y python3-fonttools" >&2
    exit 1
fi
for f in "$SANS_TTC" "$SERIF_TTC"; do
    if [[ ! -f "$f" ]]; then
        echo "error: $f not found; run: apt-get install -y fonts-noto-cjk" >&2
        exit 1
    fi
done

mkdir -p "$OUT_DIR"
TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

# --- character list -------------------------------------------------------
"$PY" - "$EXTRA" > "$TMP/chars.txt" <<'PYEOF'
import sys, os
chars = set()
# every valid GB2312 two-byte sequence
for hi in range(0xA1, 0xF8):
    for lo in range(0xA1, 0xFF):
        try:
            chars.update(bytes((hi, lo)).decode("gb2312"))
        except UnicodeDecodeError:
            pass
# printable ASCII
chars.update(chr(c) for c in range(0x20, 0x7F))
# punctuation and symbols
chars.update("，。！？：；、（）「」『』《》【】“”‘’…—·～％＋－×÷→←↑↓•●○◎★☆※")
# full-width ASCII forms, ideographic space, fallback glyphs
chars.update(chr(c) for c in range(0xFF01, 0xFF5F))
chars.update("\u3000\u25A1?")
extra = sys.argv[1]
if os.path.exists(extra):
    with open(extra, encoding="utf-8") as fh:
        for line in fh:
            if line.lstrip().startswith("#"):
                continue
            chars.update(ch for ch in line if ch not in "\r\n\t")
print(",".join("U+%04X" % ord(c) for c in sorted(chars)))
print("characters requested: %d" % len(chars), file=sys.stderr)
PYEOF

# --- SC face index inside a collection ------------------------------------
sc_index() {
    "$PY" - "$1" <<'PYEOF'
import sys
from fontTools.ttLib import TTCollection
coll = TTCollection(sys.argv[1], lazy=True)
best = None
for i, font in enumerate(coll.fonts):
    fam = font["name"].getDebugName(1) or ""
    if "SC" in fam.split() and "Mono" not in fam:
        best = i
        break
if best is None:
    sys.exit("no SC face in " + sys.argv[1])
print(best)
PYEOF
}

subset() {
    local ttc="$1" out="$2" idx
    idx="$(sc_index "$ttc")"
    echo "subsetting $(basename "$ttc") face #$idx -> $out"
    "$PY" -m fontTools.subset "$ttc" \
        --font-number="$idx" \
        --unicodes-file="$TMP/chars.txt" \
        --layout-features='kern,liga,calt,ccmp,mark,mkmk,palt,halt' \
        --no-hinting \
        --desubroutinize \
        --name-IDs='*' \
        --name-languages='*' \
        --notdef-outline \
        --output-file="$out"
}

subset "$SANS_TTC"  "$OUT_DIR/NotoSansSC-Regular.otf"
subset "$SERIF_TTC" "$OUT_DIR/NotoSerifSC-Bold.otf"

# --- licence --------------------------------------------------------------
{
    echo "Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'."
    echo "Copyright 2017-2022 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'."
    echo
    echo "This Font Software is licensed under the SIL Open Font License, Version 1.1."
    echo "This license is copied below, and is also available with a FAQ at:"
    echo "https://openfontlicense.org"
    echo
    if [[ -f "$COPYRIGHT_FILE" ]] && grep -q 'SIL OPEN FONT LICENSE Version 1.1' "$COPYRIGHT_FILE"; then
        # the licence body is the indented stanza of the standalone
        # "License: SIL-1.1" paragraph (the one that follows a blank line)
        awk '
            prev == "" && /^License: SIL-1.1$/ { inlic = 1; prev = $0; next }
            inlic && !/^ /                     { exit }
            inlic                              { sub(/^ /, ""); if ($0 == ".") $0 = ""; print }
            { prev = $0 }
        ' "$COPYRIGHT_FILE"
    else
        echo "error: OFL text not found in $COPYRIGHT_FILE" >&2
        exit 1
    fi
} > "$OUT_DIR/OFL.txt"

# --- verification ---------------------------------------------------------
"$PY" - "$OUT_DIR/NotoSansSC-Regular.otf" "$OUT_DIR/NotoSerifSC-Bold.otf" <<'PYEOF'
import sys
from fontTools.ttLib import TTFont
probe = "灵气炼气初期永恒仙帝开始游戏坐化战败□?，。＋０Ａ"
ok = True
for path in sys.argv[1:]:
    f = TTFont(path)
    cmap = f.getBestCmap()
    missing = [c for c in probe if ord(c) not in cmap]
    flavour = "CFF" if "CFF " in f else ("glyf" if "glyf" in f else "?")
    print("%s: %d glyphs, %d code points, %s, missing probe: %s"
          % (path, f["maxp"].numGlyphs, len(cmap), flavour, "".join(missing) or "none"))
    ok = ok and not missing
sys.exit(0 if ok else 1)
PYEOF

ls -l "$OUT_DIR"

#!/usr/bin/env bash
# Cuts the CJK subset the game ships: the digits, a space and every CJK character of the game's
# texts (src/JellyWell/Locale/Texts.cs). Needs Debian's fonts-noto-cjk and python3-fonttools.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
texts="$here/../../src/JellyWell/Locale/Texts.cs"
glyphs="$(/usr/bin/python3 - "$texts" <<'PY'
import sys
chars = sorted({c for c in open(sys.argv[1], encoding="utf-8").read() if 0x3000 <= ord(c) <= 0x9FFF or 0xFF00 <= ord(c) <= 0xFFEF})
print("".join(chars))
PY
)"
/usr/bin/python3 -m fontTools.subset /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc --font-number=2 \
  --text="0123456789 $glyphs" --layout-features='' --no-hinting --desubroutinize --name-IDs='*' \
  --output-file="$here/NotoSansCJKsc-Bold-subset.otf"
echo "subset: ${#glyphs} CJK characters"

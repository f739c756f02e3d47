#!/usr/bin/env bash
# Rebuilds the shipped font subset: ASCII plus the characters in src/Desktop/Assets/Fonts/characters.txt.
# Needs Debian's fonts-noto-cjk and python3-fonttools (run with Debian's own python3).
set -euo pipefail
cd "$(dirname "$0")/.."
source_font="$(dpkg -L fonts-noto-cjk | grep 'NotoSansCJK-Regular.ttc$' | head -n1)"
unicodes="$(mktemp)"
trap 'rm -f "$unicodes"' EXIT
/usr/bin/python3 - "$unicodes" <<'PY'
import sys
text = open('src/Desktop/Assets/Fonts/characters.txt', encoding='utf-8').read()
cps = sorted({ord(c) for c in text if ord(c) > 0x7f and not c.isspace()} | set(range(0x20, 0x7f)))
open(sys.argv[1], 'w').write(','.join('U+%04X' % c for c in cps))
PY
# Face 2 of the collection is Simplified Chinese; a .ttc would not load, so write a single .otf.
/usr/bin/python3 -m fontTools.subset "$source_font" --font-number=2 --unicodes-file="$unicodes" \
  --output-file=src/Desktop/Assets/Fonts/NotoSansSC-Subset.otf --layout-features='' --no-hinting --desubroutinize

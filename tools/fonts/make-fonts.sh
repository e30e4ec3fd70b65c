#!/usr/bin/env bash
# Makes assets/fonts from the Debian font packages (fonts-dejavu-core, fonts-wqy-zenhei) and
# python3-fonttools: DejaVu Sans and its bold condensed face as they are, and a subset of WenQuanYi
# Zen Hei with only the characters the game needs, so the repository carries a few hundred KB rather
# than 16 MB. The characters kept are written to tools/fonts/cjk-characters.txt, so a change to the
# set shows in review. Run it again when the game's texts gain Chinese characters.
set -euo pipefail
cd "$(dirname "$0")/../.."

dejavu=/usr/share/fonts/truetype/dejavu
zenhei=/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc
out=assets/fonts
for file in "$dejavu/DejaVuSans.ttf" "$dejavu/DejaVuSansCondensed-Bold.ttf" "$zenhei"; do
  [ -f "$file" ] || { echo "missing $file: install fonts-dejavu-core and fonts-wqy-zenhei"; exit 1; }
done
# Debian's python3-fonttools sits beside the system's python3, which another python on the PATH may hide.
subset=(/usr/bin/python3 -m fontTools.subset)
"${subset[@]}" --help >/dev/null 2>&1 || { echo "missing fontTools: install python3-fonttools"; exit 1; }
mkdir -p "$out"

cp "$dejavu/DejaVuSans.ttf" "$dejavu/DejaVuSansCondensed-Bold.ttf" "$out/"

# The Chinese characters of the game's own texts and tests, then the common ones a player may type.
chars=tools/fonts/cjk-characters.txt
python3 - "$chars" <<'PY'
import pathlib, re, sys
cjk = re.compile('[\u2e80-\u9fff\uf900-\ufaff]')
found = set()
for root in ('src', 'tests'):
    for path in pathlib.Path(root).rglob('*.cs'):
        found.update(cjk.findall(path.read_text(encoding='utf-8')))
for line in pathlib.Path('tools/fonts/common-hanzi.txt').read_text(encoding='utf-8').splitlines():
    if not line.startswith('#'):
        found.update(cjk.findall(line))
pathlib.Path(sys.argv[1]).write_text(''.join(sorted(found)) + '\n', encoding='utf-8')
print(f'{len(found)} Chinese characters')
PY

# Printable ASCII, Latin-1, CJK punctuation and full-width forms come along for typed plates.
"${subset[@]}" "$zenhei" --font-number=0 \
  --unicodes="U+0020-007E,U+00A0-00FF,U+3000-303F,U+FF01-FF5E" \
  --text-file="$chars" \
  --drop-tables+=EBDT,EBLC,EBSC,gasp \
  --no-hinting --name-IDs='*' --name-languages='*' \
  --output-file="$out/WenQuanYiZenHei-Subset.ttf"
ls -l "$out"

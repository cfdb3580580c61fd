#!/usr/bin/env bash
# Rebuilds the fonts shipped in assets/Fonts from Debian's font packages.
#
#   sudo apt-get install -y fonts-quicksand fonts-wqy-microhei fonttools
#   tools/subset-fonts.sh
#
# Quicksand Bold is copied unmodified: its licence reserves the name "Quicksand",
# and a subset would be a modified version that may not keep that name.
# WenQuanYi Micro Hei (Apache-2.0) is cut down to ASCII plus the Chinese text the
# game shows, from face 0 of the .ttc into a plain .ttf (FontStashSharp cannot read
# collections). When the game gains Chinese strings, add their characters to
# CHINESE_TEXT and rerun.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$repo/assets/Fonts"
quicksand=/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf
wqy=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
CHINESE_TEXT="打开成就打开排行榜排行榜设置分数设置成就不存在的场景无加载路径面板未显示过地址："

for f in "$quicksand" "$wqy"; do
  [[ -f "$f" ]] || { echo "missing $f: apt-get install -y fonts-quicksand fonts-wqy-microhei" >&2; exit 1; }
done
command -v pyftsubset >/dev/null || { echo "missing pyftsubset: apt-get install -y fonttools" >&2; exit 1; }

mkdir -p "$out"
cp "$quicksand" "$out/Quicksand-Bold.ttf"

pyftsubset "$wqy" --font-number=0 \
  --text="$CHINESE_TEXT" --unicodes="U+0020-007E" \
  --no-hinting --name-IDs='*' --name-languages='*' \
  --output-file="$out/WenQuanYiMicroHei-Subset.ttf"

# Licence texts travel with the fonts.
cp /usr/share/doc/fonts-quicksand/copyright "$out/OFL-Quicksand.txt"
{
  cat /usr/share/doc/fonts-wqy-microhei/copyright
  printf '\n\n==== Full text of the Apache License, Version 2.0 (/usr/share/common-licenses/Apache-2.0) ====\n\n'
  cat /usr/share/common-licenses/Apache-2.0
} > "$out/LICENSE-WenQuanYi.txt"

ls -l "$out"

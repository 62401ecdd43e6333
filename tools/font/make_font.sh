#!/usr/bin/env bash
# Rebuilds the game font from two Apache-2.0 fonts of Debian: Droid Sans Fallback (Chinese) and Open Sans
# (Latin), cut down to the characters that tools/font/charset.py lists.
# Needs, only to rebuild: apt-get install fonts-droid-fallback fonts-open-sans python3-fonttools
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out_dir="$root/assets/Assets/Game/font"
out="$out_dir/GameFont.ttf"
licence="$out_dir/GameFont-LICENSE.txt"

for f in /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf /usr/share/fonts/truetype/open-sans/OpenSans-Regular.ttf; do
  [ -f "$f" ] || { echo "missing $f (apt-get install fonts-droid-fallback fonts-open-sans)" >&2; exit 1; }
done
# Debian's python3-fonttools installs the module for the system python only.
py=/usr/bin/python3
[ -x "$py" ] || py=python3
"$py" -c 'import fontTools' 2>/dev/null || { echo "missing fontTools (apt-get install python3-fonttools)" >&2; exit 1; }

mkdir -p "$out_dir"
list="$(mktemp)"
trap 'rm -f "$list"' EXIT
"$py" "$here/charset.py" > "$list"
"$py" "$here/build_font.py" "$list" "$out"

{
  echo "GameFont.ttf is a modified font made by tools/font/make_font.sh from two fonts of Debian:"
  echo "- Droid Sans Fallback (DroidSansFallbackFull.ttf, package fonts-droid-fallback): the Chinese"
  echo "  characters, CJK punctuation and full-width forms. Copyright (c) 2006-2010 Google Corp."
  echo "  Droid is a trademark of Google Corp."
  echo "- Open Sans Regular (OpenSans-Regular.ttf, package fonts-open-sans): Latin letters, digits and"
  echo "  Western punctuation. Digitized data copyright (c) 2010-2011, Google Corporation."
  echo "Changes: both were cut down to a set of characters, the first was scaled to 2048 units per em,"
  echo "the Latin glyphs were added to it, hinting and layout tables were removed, and it was renamed."
  echo "Licence of both and of the result: Apache License, Version 2.0 (Apache-2.0)."
  for pkg in fonts-droid-fallback fonts-open-sans; do
    echo
    echo "------------------------------------------------------------------------"
    echo "Debian copyright file of $pkg:"
    echo
    cat "/usr/share/doc/$pkg/copyright"
  done
  if [ -f /usr/share/common-licenses/Apache-2.0 ]; then
    echo "------------------------------------------------------------------------"
    echo "Full text of the Apache License, Version 2.0:"
    echo
    cat /usr/share/common-licenses/Apache-2.0
  fi
} > "$licence"

echo "wrote $out ($(stat -c %s "$out") bytes)"

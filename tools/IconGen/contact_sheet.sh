#!/usr/bin/env bash
# Lays every icon PNG of a folder on one sheet (ImageMagick's montage) to look at them together.
# Usage: tools/IconGen/contact_sheet.sh [ICON_DIR] [OUT.png]
set -euo pipefail
dir="${1:-$(dirname "$0")/../../assets/Assets/Game/ui/icons}"
out="${2:-/tmp/icon_sheet.png}"
montage -label '%t' "$dir"/*.png -background '#5C7FCC' -fill white -pointsize 11 \
  -geometry '128x128+8+8>' -tile 8x "$out"
echo "$out"

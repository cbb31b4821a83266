#!/usr/bin/env bash
# Renders every SVG under assets/art/ to a PNG under src/LingQi/Resources/Sprites/
# (same relative path, .png extension) at the size given by the SVG's width/height.
# Run from the repository root:  tools/render_art.sh
set -euo pipefail

SRC_DIR="assets/art"
OUT_DIR="src/LingQi/Resources/Sprites"

if [ ! -d "$SRC_DIR" ] && [ ! -f tools/gen_art.py ]; then
  echo "render_art.sh: run this from the repository root (no $SRC_DIR here)." >&2
  exit 1
fi

if ! command -v rsvg-convert >/dev/null 2>&1; then
  echo "render_art.sh: rsvg-convert not found." >&2
  echo "  Install it with:  apt-get update && apt-get install -y librsvg2-bin" >&2
  exit 1
fi

# Regenerate the SVG sources first (families of tiles, frames, UI, ...).
if [ -f tools/gen_art.py ]; then
  if ! command -v python3 >/dev/null 2>&1; then
    echo "render_art.sh: python3 is needed to run tools/gen_art.py." >&2
    exit 1
  fi
  python3 tools/gen_art.py
fi

count=0
while IFS= read -r -d '' svg; do
  rel="${svg#"$SRC_DIR"/}"
  png="$OUT_DIR/${rel%.svg}.png"
  mkdir -p "$(dirname "$png")"
  rsvg-convert --format=png --output="$png" "$svg"
  count=$((count + 1))
done < <(find "$SRC_DIR" -type f -name '*.svg' -print0 | sort -z)

echo "render_art.sh: rendered $count image(s) into $OUT_DIR"

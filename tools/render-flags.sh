#!/bin/sh
# Renders the public-domain flag set (npm package svg-country-flags) into small PNGs for the game:
# each flag fits a 60 x 40 box with its own proportions, centred on a transparent ground, as 8-bit RGBA.
# Run once after fetching the package:
#   npm pack svg-country-flags && tar xzf svg-country-flags-*.tgz
#   tools/render-flags.sh package/svg src/PelmarBlock/assets/flags
# Needs rsvg-convert (Debian: librsvg2-bin) and ImageMagick's convert.
set -eu
src=${1:?folder of the package svg files}
out=${2:?folder for the PNGs}
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
for svg in "$src"/*.svg; do
    code=$(basename "$svg" .svg | tr 'a-z' 'A-Z')
    rsvg-convert --keep-aspect-ratio -w 60 -h 40 -o "$tmp/$code.png" "$svg"
    convert "$tmp/$code.png" -background none -gravity center -extent 60x40 -strip -interlace none "PNG32:$out/$code.png"
done
echo "$(ls "$out" | wc -l) flags in $out"

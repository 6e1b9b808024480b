#!/bin/sh
# Puts the twelve stage pictures side by side: docs/screenshots/stages-overview.png (needs ImageMagick's montage).
# Run from the repository root after tools/stages/screenshots.sh.
set -e
files=""
for n in 1 2 3 4 5 6 7 8 9 10 11 12; do files="$files -label Stage_$n docs/screenshots/stage$n.png"; done
montage $files -tile 6x2 -geometry 320x180+4+4 -pointsize 16 docs/screenshots/stages-overview.png

#!/usr/bin/env bash
# Copies the game's fonts and their licences from Debian's font packages into
# src/Marrowgale/assets/fonts. The files are shipped unmodified (the SIL Open Font Licence
# lets them be bundled with the game; a converted copy would have to be renamed).
#   apt-get install fonts-inter fonts-kaushanscript
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
dst=$root/src/Marrowgale/assets/fonts
mkdir -p "$dst"
cp /usr/share/fonts/opentype/inter/Inter-Regular.otf "$dst/"
cp /usr/share/fonts/opentype/inter/Inter-Bold.otf "$dst/"
cp /usr/share/fonts/opentype/kaushanscript/KaushanScript-Regular.otf "$dst/"
cp /usr/share/doc/fonts-inter/copyright "$dst/Inter-LICENSE.txt"
cp /usr/share/doc/fonts-kaushanscript/copyright "$dst/KaushanScript-LICENSE.txt"
ls -l "$dst"

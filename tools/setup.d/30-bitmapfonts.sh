#!/usr/bin/env bash
# Builds the bitmap fonts (distance-field atlas and glyph table) from the fetched faces into
# content/Fonts/Bitmap/, with every character of the master tables. Skipped when nothing they depend
# on changed, and when the faces are not there yet (the texts then use the rasterised faces).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
cd "$here"
out="content/Fonts/Bitmap"
stamp="$out/.stamp"
faces=(JP)

for f in "${faces[@]}"; do
  if [ ! -s "content/Fonts/downloaded/NotoSans${f}-Regular.ttf" ]; then
    echo "setup: no NotoSans${f} face yet, so no bitmap font (run tools/setup.d/10-fonts.sh)." >&2
    exit 0
  fi
done

hash="$( { find tools/FontGen -type f \( -name '*.cs' -o -name '*.csproj' \) -not -path '*/bin/*' -not -path '*/obj/*';
           find content/Data/MasterData -type f -name '*.csv';
           for f in "${faces[@]}"; do echo "content/Fonts/downloaded/NotoSans${f}-Regular.ttf"; done; } \
         | LC_ALL=C sort | xargs sha256sum | sha256sum | cut -d' ' -f1)"
if [ -f "$stamp" ] && [ "$(cat "$stamp")" = "$hash" ]; then
  exit 0
fi

echo "setup: building the bitmap fonts into $out" >&2
dotnet build tools/FontGen/FontGen.csproj -c Release -nologo -v quiet >/dev/null
mkdir -p "$out"
for f in "${faces[@]}"; do
  dotnet tools/FontGen/bin/Release/net10.0/FontGen.dll --face "content/Fonts/downloaded/NotoSans${f}-Regular.ttf" \
    --tables content/Data/MasterData --out "$out" --name "NotoSans${f}" >&2
done
echo "$hash" > "$stamp"

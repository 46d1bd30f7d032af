#!/usr/bin/env bash
# Generates the game's pictures and sounds into content/generated/ from the text sources in art/ and
# sound/ and the sprite names of the master tables. Skipped when nothing those depend on has changed.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
cd "$here"
out="content/generated"
stamp="$out/.stamp"

sources() {
  find art sound tools/AssetGen -type f \( -name '*.txt' -o -name '*.shape' -o -name '*.cs' -o -name '*.csproj' \) -not -path '*/bin/*' -not -path '*/obj/*'
  echo src/Engine/Imaging/PngCodec.cs
  [ -d content/Data/MasterData ] && find content/Data/MasterData -maxdepth 1 -type f -name '*.csv'
  return 0
}
hash="$(sources | LC_ALL=C sort | xargs sha256sum | sha256sum | cut -d' ' -f1)"

if [ -f "$stamp" ] && [ "$(cat "$stamp")" = "$hash" ]; then
  exit 0
fi

echo "setup: generating art and sound into $out" >&2
dotnet build tools/AssetGen/AssetGen.csproj -c Release -nologo -v quiet >/dev/null
dotnet tools/AssetGen/bin/Release/net10.0/AssetGen.dll --out "$out" >&2
echo "$hash" > "$stamp"

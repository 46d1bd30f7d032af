#!/usr/bin/env bash
# Fetches the game's three text faces (Noto Sans JP, SC and TC, Regular, OFL-1.1) from npm into
# content/Fonts/downloaded/, with the font licence beside them. Nothing happens when they are there.
# A failed fetch only warns: the game then starts with a message that the fonts are missing.
set -uo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
dest="$here/content/Fonts/downloaded"
version="0.4.3"
faces=(JP SC TC)

have_all() {
  for f in "${faces[@]}"; do [ -s "$dest/NotoSans${f}-Regular.ttf" ] || return 1; done
  [ -s "$dest/LICENSE_FONT.txt" ]
}

have_all && exit 0

if ! command -v npm >/dev/null 2>&1; then
  echo "setup: npm is missing, so the fonts cannot be fetched (install npm and run again)." >&2
  exit 0
fi

mkdir -p "$dest"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

for f in "${faces[@]}"; do
  out="$dest/NotoSans${f}-Regular.ttf"
  [ -s "$out" ] && continue
  lower="$(echo "$f" | tr 'A-Z' 'a-z')"
  pkg="@expo-google-fonts/noto-sans-${lower}@${version}"
  echo "setup: fetching $pkg" >&2
  if ! tarball="$(cd "$work" && npm pack --silent "$pkg" 2>/dev/null | tail -n 1)" || [ ! -s "$work/$tarball" ]; then
    echo "setup: could not fetch $pkg (no network?); the game will report the missing fonts." >&2
    continue
  fi
  member="package/400Regular/NotoSans${f}_400Regular.ttf"
  if ! tar -xzf "$work/$tarball" -C "$work" "$member" package/LICENSE_FONT 2>/dev/null; then
    echo "setup: $tarball does not hold $member." >&2
    continue
  fi
  mv "$work/$member" "$out.part" && mv "$out.part" "$out"
  [ -s "$dest/LICENSE_FONT.txt" ] || cp "$work/package/LICENSE_FONT" "$dest/LICENSE_FONT.txt"
  rm -f "$work/$tarball"
done
exit 0

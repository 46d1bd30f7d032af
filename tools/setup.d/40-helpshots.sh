#!/usr/bin/env bash
# Takes the help pages' pictures from the game's own screens (tools/HelpShots, in a hidden window; under
# Xvfb when there is no display) into content/helpshots/, the sources of the language archives
# "locale.ja", "locale.zh-hans" and "locale.zh-hant". Playing the screens takes a few minutes, so it runs
# only when the pictures are missing or what they show changed: the tool, the playthrough's driver, the
# tables, the screen layouts and the generated art (a change of the game's code alone does not retake them:
# remove content/helpshots/.stamp for that). A failure only warns: the help pages then show no picture.
set -uo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
cd "$here"
out="content/helpshots"
stamp="$out/.stamp"

hash="$( { find tools/HelpShots -type f -name '*.cs*' -not -path '*/bin/*' -not -path '*/obj/*';
           echo tests/Game.Tests/Playthrough/PlaythroughRun.cs;
           find content/Data content/archives -type f;
           [ -f content/generated/.stamp ] && echo content/generated/.stamp;
           [ -f content/Fonts/Bitmap/.stamp ] && echo content/Fonts/Bitmap/.stamp; } \
         | LC_ALL=C sort | xargs sha256sum | sha256sum | cut -d' ' -f1)"
if [ -f "$stamp" ] && [ "$(cat "$stamp")" = "$hash" ]; then
  exit 0
fi

runner=()
if [ -z "${DISPLAY:-}" ]; then
  if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "setup: no display and no xvfb-run, so no help pictures (the help pages show none)." >&2
    exit 0
  fi
  runner=(xvfb-run -a -s "-screen 0 1280x1400x24")
fi

echo "setup: taking the help pages' pictures into $out (a few minutes)" >&2
if ! dotnet build tools/HelpShots/HelpShots.csproj -c Release -nologo -v quiet >/dev/null; then
  echo "setup: the help picture tool did not build; the help pages show no picture." >&2
  exit 0
fi
work="$out.new"
rm -rf "$work"
# the software renderer on a few threads: the machine is shared with the rest of the set-up
if LP_NUM_THREADS="${LP_NUM_THREADS:-4}" "${runner[@]}" dotnet tools/HelpShots/bin/Release/net10.0/HelpShots.dll --out "$work/archives" >&2; then
  rm -rf "$out"
  mv "$work" "$out"
  echo "$hash" > "$stamp"
else
  rm -rf "$work"
  echo "setup: the help pictures could not be taken; the help pages show no picture." >&2
fi
exit 0

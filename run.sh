#!/usr/bin/env bash
# Installs what is missing, builds and starts the game. Extra arguments go to the game
# (--frames N, --screenshot FILE, --data-dir DIR, --gallery PAGE, --bench NAME).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
source "$here/tools/setup.sh"
unset XDG_CONFIG_HOME  # real sound on a desktop
# published with ready-to-run code into out/game: the first frame comes sooner than with JIT alone
dotnet publish "$here/src/Game.Desktop/Game.Desktop.csproj" -c Release -r linux-x64 --self-contained false \
  -p:PublishReadyToRun=true -o "$here/out/game" -v quiet -nologo >&2
exe=(dotnet "$here/out/game/Game.Desktop.dll")
if [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x1400x24" "${exe[@]}" "$@"
fi
exec "${exe[@]}" "$@"

#!/usr/bin/env bash
# Installs what is missing and runs every test: headless ones directly, window ones under Xvfb.
set -uo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
source "$here/tools/setup.sh" || exit 1
cd "$here"
results="$here/TestResults"
rm -rf "$results"
dotnet build Game.slnx -c Release -nologo -v quiet || exit 1
runner=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  runner=(xvfb-run -a -s "-screen 0 1280x1400x24")
fi
# headless projects side by side, then the window tests alone: they measure real time (frame pacing,
# the sound stream), so they must not compete with the process-spawning crash test for the CPU
headless=()
for p in tests/*/*.Tests.csproj; do
  case "$p" in */Window.Tests/*) ;; *) headless+=("$p") ;; esac
done
status=0
for p in "${headless[@]}"; do
  dotnet test "$p" -c Release --no-build -nologo --logger "trx" --results-directory "$results" "$@" &
done
for job in $(jobs -p); do wait "$job" || status=1; done
"${runner[@]}" dotnet test tests/Window.Tests/Window.Tests.csproj -c Release --no-build -nologo \
  --logger "trx" --results-directory "$results" "$@" || status=1
# one plain summary line over every test project
passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$line"); passed=$((passed + ${p:-0}))
  fl=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$line"); failed=$((failed + ${fl:-0}))
  nx=$(sed -n 's/.* notExecuted="\([0-9]*\)".*/\1/p' <<<"$line"); skipped=$((skipped + ${nx:-0}))
done
echo "Tests: $passed passed, $failed failed, $skipped skipped"
exit $status

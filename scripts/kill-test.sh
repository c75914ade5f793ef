#!/usr/bin/env bash
# Kills the game (SIGKILL) at random moments many times, headless and in the window under a virtual screen, and checks
# after each kill that nothing announced was lost and that the folder reads as one complete step.
#   scripts/kill-test.sh [KILLS]     (default 100; the window runs a third as many)
set -euo pipefail
cd "$(dirname "$0")/.."
kills="${1:-100}"
dotnet build tests/Spintrack.Tests -v q -nologo
SPINTRACK_KILLS="$kills" xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet test tests/Spintrack.Tests --no-build --filter "FullyQualifiedName~KillTests" --logger "console;verbosity=normal"

#!/usr/bin/env bash
# Builds Quorin and plays its built-in story in a window. Extra arguments go to the game
# (for example: --data-dir DIR, --headless, --script FILE, --screenshot-dir DIR).
set -euo pipefail
cd "$(dirname "$0")"
bash tools/setup.sh run
# Compiled ahead of time for this machine with its own copy of the runtime, all in one image (ReadyToRun, composite):
# the generic code the game uses over its own types can then be compiled ahead too, which against the shared runtime
# is left to the JIT (a third of the start-up's work on the main thread and the scene build).
out=src/Quorin.Desktop/bin/Release/net10.0/publish-composite
dotnet publish src/Quorin.Desktop -c Release --use-current-runtime --self-contained true -p:PublishReadyToRun=true \
  -p:PublishReadyToRunComposite=true -o "$out" -nologo -v quiet
exec "$out/Quorin" "$@"

#!/usr/bin/env bash
# Builds Quorin and plays its built-in story in a window. Extra arguments go to the game
# (for example: --data-dir DIR, --headless, --script FILE, --screenshot-dir DIR).
set -euo pipefail
cd "$(dirname "$0")"
bash tools/setup.sh run
# Compiled ahead of time for this machine (ReadyToRun), so the window opens without waiting on the JIT.
out=src/Quorin.Desktop/bin/Release/net10.0/publish
dotnet publish src/Quorin.Desktop -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true \
  -o "$out" -nologo -v quiet
exec dotnet "$out/Quorin.dll" "$@"

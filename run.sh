#!/usr/bin/env bash
# Builds Quorin and plays its built-in story in a window. Extra arguments go to the game
# (for example: --data-dir DIR, --headless, --script FILE, --screenshot-dir DIR).
set -euo pipefail
cd "$(dirname "$0")"
bash tools/setup.sh run
dotnet build src/Quorin.Desktop -c Release -nologo -v quiet
exec dotnet src/Quorin.Desktop/bin/Release/net10.0/Quorin.dll "$@"

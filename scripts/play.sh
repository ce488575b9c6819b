#!/usr/bin/env bash
# Runs the game in a window (extra arguments go to the game, e.g. --size 720x1280).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/deps.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Orbvane.Desktop -c Release -nologo -v q
exec dotnet src/Orbvane.Desktop/bin/Release/net10.0/Orbvane.Desktop.dll "$@"

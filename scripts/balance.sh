#!/usr/bin/env bash
# The designers' balance lab: builds the game and the lab, then runs the lab with the arguments
# given (chart, sweep, commands, collect; --help lists them). See "Balance lab" in the README.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
log=$(mktemp)
trap 'rm -f "$log"' EXIT
if ! { dotnet build src/Orbvane.Desktop -c Release -nologo -v q -nodeReuse:false &&
       dotnet build tools/Orbvane.Balance -c Release -nologo -v q -nodeReuse:false; } >"$log" 2>&1; then
  cat "$log" >&2
  exit 1
fi
exec dotnet tools/Orbvane.Balance/bin/Release/net10.0/Orbvane.Balance.dll "$@"

#!/usr/bin/env bash
# Starts the game: builds the desktop program in Release and runs it. Options are passed on
# (try --help). Needs the .NET 10 SDK.
set -euo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

if ! command -v dotnet >/dev/null 2>&1 || ! dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
  echo "run.sh: the .NET 10 SDK is needed (dotnet with a 10.x SDK on PATH)." >&2
  exit 2
fi
build_log=$(mktemp)
if ! dotnet build src/Desktop/Gearstorm.Desktop.csproj -c Release -nologo -v quiet >"$build_log" 2>&1; then
  cat "$build_log" >&2
  rm -f "$build_log"
  echo "run.sh: the build failed." >&2
  exit 1
fi
rm -f "$build_log"
exec dotnet src/Desktop/bin/Release/net10.0/Gearstorm.dll "$@"

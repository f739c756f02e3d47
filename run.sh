#!/usr/bin/env bash
# Starts the game; options are passed on (try --help).
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run -c Release --project src/Desktop -- "$@"

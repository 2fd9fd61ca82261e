#!/usr/bin/env bash
# Generates pictures, sounds and clips when they are missing or stale (the generator skips current files).
set -euo pipefail
cd "$(dirname "$0")/.."
dll=tools/AssetGen/bin/Release/net10.0/AssetGen.dll
# The built generator runs directly when no source of it is newer (its own folder and the engine file it links);
# otherwise dotnet run builds it first.
if [ -f "$dll" ] && [ -z "$(find tools/AssetGen src/Coralune.Engine/Rendering/Text/LineBreakRules.cs -path '*/bin' -prune -o -path '*/obj' -prune -o -type f -newer "$dll" -print -quit)" ]; then
  exec dotnet "$dll" --repo . "$@"
fi
exec dotnet run --project tools/AssetGen -c Release -v q -- --repo . "$@"

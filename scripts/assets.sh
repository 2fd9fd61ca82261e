#!/usr/bin/env bash
# Generates pictures, sounds and clips when they are missing or stale (the generator skips current files).
set -euo pipefail
cd "$(dirname "$0")/.."
dll=tools/AssetGen/bin/Release/net10.0/AssetGen.dll
[ -f "$dll" ] || dotnet build tools/AssetGen -c Release --nologo -v q
dotnet "$dll" --repo . "$@"

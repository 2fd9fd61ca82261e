#!/usr/bin/env bash
# Generates pictures, sounds and clips when they are missing or stale (the generator skips current files).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project tools/AssetGen -c Release --nologo -v q -- --repo . "$@"

#!/usr/bin/env bash
# Tile load beside the API: 64 connections fetch tiles (cached: a 16 x 16 square asked again and again;
# fresh: tiles never asked before) while 4 connections read an API endpoint; prints tile req/s and the API's
# latency percentiles, next to the API alone. Needs wrk (Debian package "wrk").
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${SECONDS_PER_RUN:-10}
dotnet build src/Coralune.Server -c Release -v q --nologo >/dev/null
data=$(mktemp -d)
port=$((20000 + RANDOM % 20000))
dotnet src/Coralune.Server/bin/Release/net10.0/Coralune.Server.dll --urls "http://127.0.0.1:$port" --data-dir "$data" >/dev/null 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null; wait $pid 2>/dev/null; rm -rf "$data"' EXIT
base="http://127.0.0.1:$port"
for _ in $(seq 100); do curl -sf "$base/" >/dev/null && break; sleep 0.1; done
api="$base/api/bingos/"
lua=bench/tiles/tiles.lua

api_p99() { grep -E '^ +99%' | awk '{print $2}'; }
rps() { grep 'Requests/sec' | awk '{print $2}'; }

wrk -t4 -c4 -d2s "$api" >/dev/null
echo "api alone:"
wrk -t4 -c4 -d"${seconds}s" --latency "$api" | grep -E 'Requests/sec|^ +(50|99)%'

# Every tile of the square once, so the cached run measures hits.
SIZE=16 wrk -t8 -c64 -d3s -s "$lua" "$base" >/dev/null

for mode in cached fresh; do
  fresh=0; [ "$mode" = fresh ] && fresh=1
  FRESH=$fresh SIZE=16 wrk -t8 -c64 -d"${seconds}s" -s "$lua" "$base" >"$data/tiles.txt" &
  tiles=$!
  sleep 1
  wrk -t4 -c4 -d"$((seconds - 2))s" --latency "$api" >"$data/api.txt"
  wait $tiles
  busy=$(grep -oE "Non-2xx or 3xx responses: [0-9]+" "$data/tiles.txt" | grep -oE "[0-9]+$" || true)
  busy=${busy:-0}
  echo "$mode tiles at 64 connections: $(rps <"$data/tiles.txt") req/s ($busy busy answers); api beside them:"
  grep -E 'Requests/sec|^ +(50|99)%' "$data/api.txt"
done

#!/usr/bin/env bash
# Tile load beside the API: 64 connections fetch tiles (cached: a 16 x 16 square asked again and again;
# fresh: tiles never asked before) while 4 connections read an API endpoint. Prints figures as "name value unit":
# tile requests per second, busy answers, and the API's 50th and 99th percentile latency beside them and alone.
# Needs wrk (Debian package "wrk"); bench/run installs it.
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

# wrk writes latencies as 126.00us, 4.55ms or 1.02s.
ms() { awk -v v="$1" 'BEGIN { n = v + 0; if (v ~ /us$/) n /= 1000; else if (v ~ /ms$/) n += 0; else if (v ~ /s$/) n *= 1000; printf "%.3f", n }'; }
latency() { grep -E "^ +$2%" "$1" | awk '{print $2}'; }
api_figures() {
  echo "service.tiles.$2.api.p50 $(ms "$(latency "$1" 50)") ms"
  echo "service.tiles.$2.api.p99 $(ms "$(latency "$1" 99)") ms"
}

wrk -t4 -c4 -d2s "$api" >/dev/null
wrk -t4 -c4 -d"${seconds}s" --latency "$api" >"$data/alone.txt"
api_figures "$data/alone.txt" api_alone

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
  echo "service.tiles.$mode.rps $(grep 'Requests/sec' "$data/tiles.txt" | awk '{printf "%.0f", $2}') req/s"
  echo "service.tiles.$mode.busy ${busy:-0} answers"
  api_figures "$data/api.txt" "$mode"
done

#!/usr/bin/env bash
# Publishes a program ready to run into out/NAME: its code compiled ahead of time for this machine, so a start
# spends no time in the JIT. Framework-dependent: the installed .NET runtime runs it.
#   scripts/publish-app.sh                                        the app, into out/app
#   scripts/publish-app.sh bench/Coralune.EmptyWindow/Coralune.EmptyWindow.csproj empty-window
set -euo pipefail
cd "$(dirname "$0")/.."
project=${1:-src/Coralune.App/Coralune.App.csproj}
name=${2:-app}
case "$(uname -m)" in
  aarch64|arm64) rid=linux-arm64 ;;
  *) rid=linux-x64 ;;
esac
dotnet publish "$project" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  -o "out/$name" --nologo -v q >/dev/null

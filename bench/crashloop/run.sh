#!/usr/bin/env bash
# Kills a saving process with SIGKILL at random moments and checks the store after each kill.
# usage: bench/crashloop/run.sh [kills] [folder]   (defaults: 200, a fresh temporary folder)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
kills="${1:-200}"
folder="${2:-$(mktemp -d -t cucumber-crashloop-XXXXXX)}"
dotnet build -c Release "$here/CrashLoop.csproj" -o "$here/bin/out" >/dev/null
echo "store folder: $folder"
dotnet "$here/bin/out/CucumberIdle.CrashLoop.dll" parent "$kills" "$folder"

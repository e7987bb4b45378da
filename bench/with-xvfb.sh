#!/usr/bin/env bash
# Runs a command with DISPLAY set to an X server without a screen that this script starts and stops itself,
# for the rendered benchmarks on a machine without a display. Examples:
#   bash bench/with-xvfb.sh dotnet run -c Release --project bench/Dravolt.Bench -- --window --bare battle runner-1000
#   bash bench/with-xvfb.sh dotnet run -c Release --project bench/Dravolt.Bench -- --startup
set -euo pipefail
if [ "$#" -eq 0 ]; then
  echo "usage: bash bench/with-xvfb.sh COMMAND [ARGS...]" >&2
  exit 2
fi
if ! command -v Xvfb >/dev/null 2>&1; then
  echo "Xvfb is not installed; bash scripts/install-system-deps.sh installs it." >&2
  exit 1
fi
# The server picks a free display itself and writes its number once it accepts clients.
displayfile="$(mktemp)"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$displayfile" >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -f "$displayfile"' EXIT
for _ in $(seq 1 100); do
  [ -s "$displayfile" ] && break
  sleep 0.1
done
if [ ! -s "$displayfile" ]; then
  echo "Xvfb did not start." >&2
  exit 1
fi
DISPLAY=":$(tr -d '[:space:]' < "$displayfile")" "$@"

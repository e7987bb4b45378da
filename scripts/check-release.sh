#!/usr/bin/env bash
# Starts a Linux release archive as a player's machine would: unpacked in a fresh folder, with no .NET SDK on
# the PATH and a bare environment; checks what the archive must hold, then runs the program headless.
#
#   bash scripts/check-release.sh dist/dravolt-VERSION-linux-x64.tar.gz
set -euo pipefail
[ $# -eq 1 ] && [ -f "$1" ] || { echo "usage: check-release.sh ARCHIVE.tar.gz" >&2; exit 2; }
archive=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
# A folder a player might pick: a space and a percent sign in its name.
mkdir "$tmp/games 100%"
tar -xzf "$archive" -C "$tmp/games 100%"
dir=$(find "$tmp/games 100%" -mindepth 1 -maxdepth 1 -type d)

for f in Dravolt libraylib.so README.txt dravolt.desktop dravolt.png install-desktop-entry.sh \
         fonts/DejaVuSans.ttf fonts/DejaVuSans-Bold.ttf licenses/raylib.txt licenses/DejaVu-fonts.txt \
         licenses/microsoft.netcore.app.runtime.linux-x64/LICENSE.TXT; do
  [ -e "$dir/$f" ] || { echo "check-release: the archive lacks $f" >&2; exit 1; }
done

# The PATH less every folder that holds a dotnet, and nothing else of the caller's environment.
path=""
IFS=: read -ra folders <<<"$PATH"
for d in "${folders[@]}"; do [ -e "$d/dotnet" ] || path="$path${path:+:}$d"; done
run() { (cd "$tmp" && env -i HOME="$tmp/home" PATH="$path" DOTNET_ROOT="$tmp/no-dotnet" "$dir/Dravolt" "$@"); }

run --version
out=$(run --headless 60 --data-dir "$tmp/data" 2>&1) || { echo "$out" >&2; echo "check-release: the program failed" >&2; exit 1; }
grep -q "Ran 60 frames headless" <<<"$out" || { echo "$out" >&2; echo "check-release: the headless run did not finish" >&2; exit 1; }
# The menu entry names the program where it is, its percent signs doubled (a single one starts a field code).
(cd "$tmp" && env -i HOME="$tmp/home" PATH=/usr/bin:/bin sh "$dir/install-desktop-entry.sh" >/dev/null)
grep -qxF "Exec=\"${dir//%/%%}/Dravolt\"" "$tmp/home/.local/share/applications/dravolt.desktop" \
  || { cat "$tmp/home/.local/share/applications/dravolt.desktop" >&2; echo "check-release: the menu entry does not start $dir/Dravolt" >&2; exit 1; }
echo "check-release: $(basename "$archive") ($(du -k "$archive" | cut -f1) KiB) runs from a clean folder without the SDK"

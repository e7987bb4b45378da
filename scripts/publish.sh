#!/usr/bin/env bash
# Builds the release archives into dist/ (or $DRAVOLT_DIST): for each platform a self-contained, trimmed,
# single-file program with its native libraries beside it, the fonts it draws with, a README and the licences of
# everything that ships; Linux's also with the icon, a desktop entry and the script that installs it.
#
#   bash scripts/publish.sh [RID ...]      RIDs: linux-x64 win-x64 osx-arm64 (the default: all three)
#
# Needs the .NET SDK (the runtime packs come through the NuGet restore), the DejaVu fonts (Debian's
# fonts-dejavu-core) and, for Windows' archive, zip. The icon is drawn by the Linux program, so the Linux
# archive is built on Linux x64.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
dist=${DRAVOLT_DIST:-$root/dist}
rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

fail() { echo "publish: $*" >&2; exit 1; }

fonts=/usr/share/fonts/truetype/dejavu
for f in DejaVuSans.ttf DejaVuSans-Bold.ttf; do
  [ -f "$fonts/$f" ] || fail "$fonts/$f is missing (install fonts-dejavu-core)"
done
for rid in "${rids[@]}"; do
  case $rid in
    linux-x64) [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ] || fail "the Linux archive draws its icon with the Linux program: build it on Linux x64" ;;
    win-x64) command -v zip >/dev/null || fail "Windows' archive is a zip file: install zip" ;;
    osx-arm64) ;;
    *) fail "unknown platform $rid (linux-x64, win-x64 or osx-arm64)" ;;
  esac
done

version=$(dotnet msbuild src/App/App.csproj -getProperty:Version)
runtime=$(dotnet msbuild src/App/App.csproj -getProperty:BundledNETCoreAppPackageVersion)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
mkdir -p "$dist"

# Copies the licence and notice files of a NuGet package (its folder under the package cache) into licenses/NAME.
package_licences() {
  local from="$packages/$1" to="$2/licenses/${1%%/*}"
  local files=()
  for f in "$from"/LICENSE* "$from"/THIRD-PARTY-NOTICES* "$from"/Notices/*; do [ -f "$f" ] && files+=("$f"); done
  ((${#files[@]})) || return 0
  mkdir -p "$to"
  cp "${files[@]}" "$to/"
}

for rid in "${rids[@]}"; do
  name="dravolt-$version-$rid"
  stage="$dist/stage/$name"
  rm -rf "$stage"
  echo "publish: $name"
  # Its own build folders, so that a release build never mixes with the working tree's builds.
  dotnet publish src/App/App.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishTrimmed=true -p:DebugType=none \
    --artifacts-path "$dist/build" -o "$stage" -v quiet -nologo

  mkdir -p "$stage/fonts" "$stage/licenses"
  cp "$fonts/DejaVuSans.ttf" "$fonts/DejaVuSans-Bold.ttf" "$stage/fonts/"
  cp packaging/README.txt "$stage/"
  cp packaging/licenses/* "$stage/licenses/"
  package_licences "microsoft.netcore.app.runtime.$rid/$runtime" "$stage"
  # The packages the program was built from, less the build tools and other platforms' native files.
  case $rid in linux-*) others='\.(macos|win32)/' ;; win-*) others='\.(linux|macos)[a-z.]*/' ;; osx-*) others='\.(linux|win32)[a-z.]*/' ;; esac
  while read -r package; do
    package_licences "$package" "$stage"
  done < <(grep -oE '"path": "[a-z0-9.-]+/[0-9][^"]*"' "$dist/build/obj/App/project.assets.json" | cut -d'"' -f4 \
           | grep -vE "^microsoft\.net\.illink|$others")

  if [[ $rid == linux-* ]]; then
    "$stage/Dravolt" --write-icon "$stage/dravolt.png"
    cp packaging/dravolt.desktop packaging/install-desktop-entry.sh "$stage/"
    chmod +x "$stage/install-desktop-entry.sh"
  fi

  rm -f "$dist/$name.tar.gz" "$dist/$name.zip"
  if [[ $rid == win-* ]]; then
    (cd "$dist/stage" && zip -qr "$dist/$name.zip" "$name")
    archive="$dist/$name.zip"
  else
    tar -C "$dist/stage" -czf "$dist/$name.tar.gz" "$name"
    archive="$dist/$name.tar.gz"
  fi
  echo "publish: $archive ($(du -k "$archive" | cut -f1) KiB; unpacked $(du -sk "$stage" | cut -f1) KiB)"
done

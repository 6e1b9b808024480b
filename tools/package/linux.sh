#!/usr/bin/env bash
# Builds the game for Linux (x64) as a self-contained folder that needs no .NET on the player's machine, and packs it
# with a desktop entry, the icon at the hicolor sizes and an install note into out/package/pizzeria-VERSION-linux-x64.tar.gz.
#   tools/package/linux.sh [OUT_DIR]
# Only Linux's native libraries are in it (a runtime-specific publish), the framework is trimmed of what nothing
# reaches (the game's own assemblies and the libraries not marked trimmable are kept whole, since content names
# its types by reflection), and it is compiled ahead of time (ReadyToRun).
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
out=$(realpath -m "${1:-out/package}")

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/app/pizzeria.csproj)
name="pizzeria-$version-linux-x64"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
app="$work/$name"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# TrimMode=partial trims only assemblies that say they are safe to trim (the framework's); the analysis warnings are
# about the game's reflection, which partial trimming leaves whole. The serializer keeps reflection (the settings and
# content are read through it) and messages keep their text.
dotnet publish src/app -c Release -r linux-x64 --self-contained -o "$app" \
  -p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true \
  -p:JsonSerializerIsReflectionEnabledByDefault=true -p:UseSystemResourceKeys=false -p:DebugType=none \
  -p:GenerateDocumentationFile=false

# what only a debugger or a tracing session loads
rm -f "$app"/libmscordaccore.so "$app"/libmscordbi.so "$app"/libcoreclrtraceptprovider.so "$app"/createdump "$app"/*.pdb

# the icon at the usual sizes, the desktop entry and the install note
for png in src/desktop/icons/pizzeria-*.png; do
  size=$(basename "$png" .png); size=${size#pizzeria-}
  mkdir -p "$app/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$app/icons/hicolor/${size}x${size}/apps/pizzeria.png"
done
cp tools/package/pizzeria.desktop tools/package/install.sh tools/package/INSTALL.txt "$app/"
chmod +x "$app/install.sh" "$app/pizzeria"

mkdir -p "$out"
tarball="$out/$name.tar.gz"
tar -C "$work" --owner=0 --group=0 --sort=name -czf "$tarball" "$name"
echo "package: $tarball ($(du -h "$tarball" | cut -f1) packed, $(du -sh "$app" | cut -f1) unpacked)"
echo "AppImage: not made (its tooling and runtime come from no package registry this build uses)"

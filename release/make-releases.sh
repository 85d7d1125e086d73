#!/usr/bin/env bash
# Builds the two releases into dist/ (or the folder given):
#   heptacomb-VERSION-linux-x64.tar.gz  the native (ahead-of-time compiled) folder, with a freedesktop
#                                       desktop entry, the icons and install-for-user.sh
#   heptacomb-VERSION-win-x64.zip       the self-contained Windows folder (a folder only when zip is missing)
# The Linux one needs clang and zlib's headers (Debian: apt-get install clang zlib1g-dev), as the native build does.
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(mkdir -p "${1:-dist}" && cd "${1:-dist}" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet publish src/Heptacomb.Desktop -c Release -r linux-x64 -o "$work/linux" --nologo
version="$("$work/linux/heptacomb" --version | awk '{print $2}')"
name="heptacomb-$version-linux-x64"
mkdir -p "$work/$name/share/applications" "$work/$name/share/icons"
cp -R "$work/linux/." "$work/$name/"
cp release/heptacomb.desktop "$work/$name/share/applications/"
cp -R assets/icons/hicolor "$work/$name/share/icons/"
install -m 755 release/install-for-user.sh "$work/$name/install-for-user.sh"
tar -C "$work" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
echo "$out/$name.tar.gz"

dotnet publish src/Heptacomb.Desktop -c Release -r win-x64 -o "$work/heptacomb-$version-win-x64" --nologo
if command -v zip >/dev/null 2>&1; then
  (cd "$work" && zip -qr "$out/heptacomb-$version-win-x64.zip" "heptacomb-$version-win-x64")
  echo "$out/heptacomb-$version-win-x64.zip"
else
  rm -rf "$out/heptacomb-$version-win-x64"
  cp -R "$work/heptacomb-$version-win-x64" "$out/"
  echo "$out/heptacomb-$version-win-x64/ (no zip on this machine: zip the folder to hand it on)"
fi

#!/usr/bin/env bash
# Every program and package of a release, built from this checkout into dist/ (emptied first), with a
# SHA256SUMS file over them (check a download with `sha256sum -c SHA256SUMS`). All carry the version set once
# in Directory.Build.props:
#   quarnel-VERSION-windows-x64.zip        the Windows program (self-contained, trimmed, precompiled)
#   quarnel-VERSION-linux-x64.tar.gz       the native Linux program
#   quarnel_VERSION_amd64.deb              the same as a Debian package
#   quarnel-server-VERSION-linux-x64.tar.gz the game server, with its own .NET runtime
# The native program needs clang, lld and the zlib headers (Debian: apt-get install clang lld zlib1g-dev);
# the .deb needs dpkg-deb, the .zip python3.
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(dotnet msbuild src/Desktop -getProperty:Version -nologo)
echo "release: Quarnel $version"
rm -rf dist
mkdir dist
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet publish src/Desktop -c Release -r linux-x64 -p:PublishAot=true -v q -nologo
dotnet publish src/Desktop -p:PublishProfile=Windows -v q -nologo
dotnet publish server -c Release -r linux-x64 --self-contained -o "$work/server" -v q -nologo

packaging/make-linux-packages.sh src/Desktop/bin/Release/net10.0/linux-x64/publish dist >/dev/null

# The Windows program's folder, without the debugging files, in a .zip as Windows opens it without help.
windows="$work/quarnel-$version-windows-x64"
cp -r src/Desktop/bin/windows/publish "$windows"
find "$windows" -name '*.pdb' -delete
(cd "$work" && python3 -m zipfile -c "$OLDPWD/dist/quarnel-$version-windows-x64.zip" "quarnel-$version-windows-x64")

server="$work/quarnel-server-$version-linux-x64"
mv "$work/server" "$server"
find "$server" -name '*.pdb' -delete
tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name -czf "dist/quarnel-server-$version-linux-x64.tar.gz" "quarnel-server-$version-linux-x64"

(cd dist && sha256sum -- * >SHA256SUMS)
echo "release: dist/"
(cd dist && ls -l --time-style=+ | tail -n +2 | awk '{printf "  %-44s %6.1f MB\n", $6, $5 / 1048576}')

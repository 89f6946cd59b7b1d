#!/usr/bin/env bash
# The native Linux program as players download it: a .tar.gz of its folder, and a .deb that puts the program
# under /opt/quarnel, the command "quarnel" on the PATH, a desktop entry and the game's icon at the icon theme's
# sizes (drawn by the game's own art, packaging/IconMaker, as the package is made). Both take their version from
# the build's <Version> (Directory.Build.props).
#
#   packaging/make-linux-packages.sh [NATIVE_PUBLISH_FOLDER [OUTPUT_FOLDER]]
#
# Defaults: the native program as the README's publish command leaves it, and dist/. Prints the two files made.
set -euo pipefail
cd "$(dirname "$0")/.."
program=$(realpath "${1:-src/Desktop/bin/Release/net10.0/linux-x64/publish}")
out=$(realpath -m "${2:-dist}")
[ -x "$program/Quarnel" ] || { echo "make-linux-packages: no native program in $program (see the README's publish command)" >&2; exit 1; }
version=$(dotnet msbuild src/Desktop -getProperty:Version -nologo)
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The program's folder as it ships: without the debugging files, which players have no use for.
copy_program() {
  mkdir -p "$1"
  cp -r "$program/." "$1"
  find "$1" \( -name '*.dbg' -o -name '*.pdb' \) -delete
  find "$1" -type d -exec chmod 0755 {} +
  find "$1" -type f -exec chmod 0644 {} +
  chmod 0755 "$1/Quarnel" "$1/libraylib.so"
}

# The archive: one folder named after the game and its version.
name="quarnel-$version-linux-x64"
copy_program "$work/$name"
tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$name.tar.gz" "$name"

# The Debian package.
root="$work/deb"
copy_program "$root/opt/quarnel"
mkdir -p "$root/usr/bin" "$root/usr/share/applications" "$root/DEBIAN"
# A link, not a script: the program finds its libraries and StreamingAssets beside its own real path, and
# starts as fast as from its folder.
ln -s /opt/quarnel/Quarnel "$root/usr/bin/quarnel"
dotnet run --project packaging/IconMaker -c Release -v q -- "$root/usr/share/icons/hicolor" >/dev/null
install -m 0644 packaging/quarnel.desktop "$root/usr/share/applications/quarnel.desktop"
size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
# raylib opens X11, OpenGL and the sound library itself while the window opens; the X display probe and the
# compose cache use libX11 too. Without a sound library the game runs silently.
cat >"$root/DEBIAN/control" <<EOF
Package: quarnel
Version: $version
Architecture: amd64
Maintainer: The Quarnel team <team@quarnel.example>
Installed-Size: $size
Depends: libc6, libgl1, libx11-6, libxrandr2, libxcursor1, libxi6, libxinerama1
Recommends: libasound2
Section: games
Priority: optional
Homepage: https://quarnel.example/
Description: two-dice betting table game for two to six players
 Players bid, accept, pass or answer "regular", throw two dice from a cup, and
 win or leave the bank. It plays against a game server for real or virtual
 money, or offline in fun mode against computer players, in English or Arabic.
EOF
find "$root" -type d -exec chmod 0755 {} +
deb="$out/quarnel_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$out/$name.tar.gz"
echo "$deb"

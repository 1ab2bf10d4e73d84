#!/usr/bin/env bash
# Builds what a player installs, into artifacts/:
#   fuzzlets-VERSION-linux-x64.tar.gz  self-contained, runs without .NET (launcher, licences, menu entry, icons)
#   fuzzlets_VERSION_amd64.deb         the same under /usr/lib/fuzzlets, with /usr/bin/fuzzlets, menu entry,
#                                      hicolor icons, AppStream metadata and a man page made from --help
#   fuzzlets-VERSION-win-x64.zip       self-contained for Windows
#   Fuzzlets.app (in fuzzlets-VERSION-osx-arm64.zip)  self-contained for macOS on Apple silicon
# The icons are drawn by the game itself (--write-icons). Needs the .NET SDK, dpkg-deb, zip and python3.
# FUZZLETS_VERSION sets the version (default 1.0.0); FUZZLETS_SCREENSHOT_URL where the AppStream
# screenshots (docs/screenshots) are served.
set -euo pipefail
cd "$(dirname "$0")/.."

version=${FUZZLETS_VERSION:-1.0.0}
screenshots=${FUZZLETS_SCREENSHOT_URL:-https://fuzzlets.org/screenshots}
date=$(date -u +%Y-%m-%d)
out=artifacts
pack=packaging
id=org.fuzzlets.Fuzzlets

for tool in dotnet dpkg-deb zip python3 gzip tar awk; do
  command -v "$tool" >/dev/null || { echo "package.sh: $tool is needed" >&2; exit 1; }
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rm -rf "$out"
mkdir -p "$out"
started=$SECONDS

publish() {
  local rid=$1; shift
  echo "== publish $rid"
  dotnet publish src/Fuzzlets.Desktop -c Release -r "$rid" --self-contained -p:DebugType=none -nologo -v quiet \
    -o "$out/publish/$rid" "$@"
  # Native debug symbols ride along in some packages (SkiaSharp's for Windows is 80 MB).
  find "$out/publish/$rid" -name '*.pdb' -delete
}

publish linux-x64
program=$out/publish/linux-x64/Fuzzlets

echo "== icons, man page, licences"
"$program" --write-icons "$out/icons" >/dev/null
"$program" --help | awk -v VERSION="$version" -v DATE="$date" -f "$pack/help-to-man.awk" > "$out/fuzzlets.6"
gzip -9n -c "$out/fuzzlets.6" > "$out/fuzzlets.6.gz"
packages_root=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
licences() { python3 "$pack/collect-licences.py" src/Fuzzlets.Desktop/obj/project.assets.json "$packages_root" "$out/publish/$1" "$2"; }
sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$date|" -e "s|@SCREENSHOTS@|$screenshots|" "$pack/$id.metainfo.xml" > "$out/$id.metainfo.xml"

hicolor() {   # DEST: the hicolor tree of the icons drawn above
  for size in "$out"/icons/*x*; do
    mkdir -p "$1/$(basename "$size")/apps"
    cp "$size/apps/fuzzlets.png" "$1/$(basename "$size")/apps/"
  done
}

echo "== tarball"
name=fuzzlets-$version-linux-x64
root=$out/$name
mkdir -p "$root/share/applications" "$root/share/metainfo"
cp -a "$out/publish/linux-x64" "$root/lib"
install -m 755 "$pack/launcher.sh" "$root/fuzzlets"
install -m 755 "$pack/install-desktop-entry.sh" "$root/install-desktop-entry.sh"
cp "$pack/$id.desktop" "$root/share/applications/"
cp "$out/$id.metainfo.xml" "$root/share/metainfo/"
hicolor "$root/share/icons/hicolor"
licences linux-x64 "$root/licences"
tar -C "$out" -czf "$out/$name.tar.gz" "$name"

echo "== deb"
deb=$out/deb
mkdir -p "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
  "$deb/usr/share/man/man6" "$deb/usr/share/doc/fuzzlets"
cp -a "$out/publish/linux-x64" "$deb/usr/lib/fuzzlets"
printf '#!/bin/sh\nexec /usr/lib/fuzzlets/Fuzzlets "$@"\n' > "$deb/usr/bin/fuzzlets"
chmod 755 "$deb/usr/bin/fuzzlets"
cp "$pack/$id.desktop" "$deb/usr/share/applications/"
cp "$out/$id.metainfo.xml" "$deb/usr/share/metainfo/"
hicolor "$deb/usr/share/icons/hicolor"
cp "$out/fuzzlets.6.gz" "$deb/usr/share/man/man6/"
licences linux-x64 "$deb/usr/share/doc/fuzzlets/licences"
{
  echo "Fuzzlets $version"
  echo
  echo "The libraries and fonts it ships, with their licences, are listed in"
  echo "/usr/share/doc/fuzzlets/licences/README; each one's texts are in the folder beside it."
} > "$deb/usr/share/doc/fuzzlets/copyright"
find "$deb/usr" -type d -exec chmod 755 {} +
find "$deb/usr" -type f -exec chmod go-w {} +
cat > "$deb/DEBIAN/control" <<EOF
Package: fuzzlets
Version: $version
Section: games
Priority: optional
Architecture: amd64
Maintainer: The Fuzzlets developers <fuzzlets@fuzzlets.org>
Installed-Size: $(du -sk "$deb/usr" | cut -f1)
Depends: libc6 (>= 2.27), libgcc-s1, libstdc++6, libicu72 | libicu76 | libicu74 | libicu70 | libicu71 | libicu73 | libicu75 | libicu77, libgl1, libx11-6, libxext6
Recommends: libxcursor1, libxi6, libxrandr2, libasound2 | libpulse0
Description: cosy tile-pairing puzzle
 Tap two equal creature tiles; they vanish when a path of at most three
 straight segments through empty cells joins them. Clear the board before
 the clock runs out. Levels bring stones, crates, ice, sliding rows and
 locked tiles; mission levels earn stars, the classic run has lives.
EOF
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/fuzzlets_${version}_amd64.deb" >/dev/null

echo "== win-x64"
publish win-x64 -p:ApplicationIcon="$PWD/$out/icons/fuzzlets.ico"
win=$out/win/Fuzzlets
mkdir -p "$(dirname "$win")"
cp -a "$out/publish/win-x64" "$win"
licences win-x64 "$win/licences"
(cd "$out/win" && zip -qr9 "../fuzzlets-$version-win-x64.zip" Fuzzlets)

echo "== osx-arm64"
publish osx-arm64
app=$out/mac/Fuzzlets.app
mkdir -p "$app/Contents/Resources"
cp -a "$out/publish/osx-arm64" "$app/Contents/MacOS"
cp "$out/icons/fuzzlets.icns" "$app/Contents/Resources/"
licences osx-arm64 "$app/Contents/Resources/licences"
minimum=$(python3 "$pack/macho-minos.py" "$app/Contents/MacOS/Fuzzlets")
sed -e "s|@VERSION@|$version|g" -e "s|@MINIMUM@|$minimum|" -e "s|@ID@|$id|" "$pack/Info.plist" > "$app/Contents/Info.plist"
(cd "$out/mac" && zip -qry9 "../fuzzlets-$version-osx-arm64.zip" Fuzzlets.app)

echo "== built in $((SECONDS - started)) s"
for f in "$out"/*.tar.gz "$out"/*.deb "$out"/*.zip; do
  printf '%-40s %s\n' "$(basename "$f")" "$(du -h "$f" | cut -f1)"
done

#!/usr/bin/env bash
# Builds the release players install, for 64-bit Linux:
#   orbvane-<version>-linux-x64.tar.gz   unpack anywhere and run ./orbvane
#   orbvane_<version>_amd64.deb          installs under /opt/orbvane with /usr/bin/orbvane, a menu
#                                         entry, the icon in the usual sizes and AppStream data
# Both hold the game self-contained (no .NET needed on the player's machine), its assemblies
# precompiled. The version is the build's own (Directory.Build.props).
# Usage: bash scripts/package.sh [--out DIR]   (default: dist/)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out="$root/dist"
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "package: --out wants a folder" >&2; exit 2; }; out=$(realpath -m "$2"); shift 2 ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "package: unknown argument \"$1\" (--out DIR)" >&2; exit 2 ;;
  esac
done
bash scripts/deps.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild src/Orbvane.Desktop/Orbvane.Desktop.csproj -nologo -getProperty:Version)
case "$version" in
  ''|*[!0-9A-Za-z.+~-]*) echo "package: the build's version \"$version\" is not a package version" >&2; exit 1 ;;
esac
name="orbvane-$version-linux-x64"
work=$(mktemp -d "${TMPDIR:-/tmp}/orbvane-package.XXXXXX")
trap 'rm -rf "$work"' EXIT

# The release is published from a copy of the sources, so the developer's own build folders
# (and a test run using them) are never touched.
mkdir -p "$work/src"
cp Directory.Build.props "$work/src/"
for p in src/Orbvane.Runtime src/Orbvane src/Orbvane.Desktop; do
  mkdir -p "$work/src/$p"
  tar -C "$p" --exclude=./bin --exclude=./obj -cf - . | tar -C "$work/src/$p" -xf -
done
echo "package: publishing the game $version (self-contained, linux-x64)" >&2
log="$work/publish.log"
if ! dotnet publish "$work/src/src/Orbvane.Desktop/Orbvane.Desktop.csproj" -c Release -r linux-x64 --self-contained true \
     -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false -nologo -v q -nodeReuse:false \
     -o "$work/$name/lib" >"$log" 2>&1; then
  cat "$log" >&2
  exit 1
fi
rm -f "$work/$name/lib/"*.pdb

# The launcher: follows its own links (/usr/bin/orbvane points here) and starts the game.
cat > "$work/$name/orbvane" <<'LAUNCHER'
#!/bin/sh
# Starts Orbvane. Saves live in $XDG_DATA_HOME/orbvane (else ~/.local/share/orbvane), never here.
self=$(readlink -f "$0")
exec "${self%/*}/lib/Orbvane.Desktop" "$@"
LAUNCHER
chmod 755 "$work/$name/orbvane" "$work/$name/lib/Orbvane.Desktop"

share="$work/$name/share"
for s in 16 24 32 48 64 128 256 512; do
  install -Dm644 "resources/icon/orbvane-$s.png" "$share/icons/hicolor/${s}x${s}/apps/orbvane.png"
done
install -Dm644 packaging/linux/com.vantorel.orbvane.desktop "$share/applications/com.vantorel.orbvane.desktop"
mkdir -p "$share/metainfo"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u -d "@${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}" +%Y-%m-%d)/" \
  packaging/linux/com.vantorel.orbvane.metainfo.xml > "$share/metainfo/com.vantorel.orbvane.metainfo.xml"

mkdir -p "$out"
tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz.tmp" "$name"
mv "$out/$name.tar.gz.tmp" "$out/$name.tar.gz"

# The .deb: the same files under /opt/orbvane, the launcher on the PATH, the desktop files where desktops look.
deb="$work/deb"
mkdir -p "$deb/opt/orbvane" "$deb/usr/bin" "$deb/DEBIAN"
cp -a "$work/$name/orbvane" "$work/$name/lib" "$deb/opt/orbvane/"
cp -a "$share" "$deb/usr/"
ln -s ../../opt/orbvane/orbvane "$deb/usr/bin/orbvane"
size=$(du -sk "$deb" | cut -f1)
cat > "$deb/DEBIAN/control" <<CONTROL
Package: orbvane
Version: $version
Architecture: amd64
Maintainer: Vantorel <games@vantorel.com>
Installed-Size: $size
Depends: libc6, libgl1, libx11-6, libasound2 | libasound2t64, fontconfig
Recommends: fonts-wqy-microhei
Section: games
Priority: optional
Homepage: https://vantorel.com/orbvane
Description: base-building game on small planets
 Walk an astronaut over a small base, pick up oil, plastic, tomatoes and iron,
 pay them into buildings that open one after another, fill the rocket storage
 and launch to the next planet. Progress is saved in the player's data folder.
CONTROL
dpkg-deb --root-owner-group --build -Zxz -z6 "$deb" "$out/orbvane_${version}_amd64.deb" >/dev/null
echo "package: $out/$name.tar.gz" >&2
echo "package: $out/orbvane_${version}_amd64.deb" >&2

#!/usr/bin/env bash
# Builds the four download archives into artifacts/release/: holtrow-<version>-linux-x64.tar.gz,
# -win-x64.zip, -osx-x64.zip and -osx-arm64.zip, each self-contained (no .NET needed to play) and ReadyToRun
# (it starts fastest; see bench/README.md), single-file but for Windows (Wine cannot start a single-file
# build, so the Windows one is a folder), with the icon the game draws from its own models.
#   --check   also unpack them and try them: the Linux build under Xvfb, the Windows build under Wine,
#             the macOS bundles by their layout (needs wine64 from Debian; the script installs it).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

check=0
for arg in "$@"; do
  case "$arg" in
    --check) check=1 ;;
    -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release: unknown option '$arg' (see --help)" >&2; exit 2 ;;
  esac
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "release: no <Version> in Directory.Build.props" >&2; exit 1; }
app_id=net.holtrow.Holtrow
max_bytes=$((45 * 1024 * 1024))
out="$root/artifacts/release"
work="$out/work"

# Debian packages: the game's own (Xvfb, Mesa, fonts), the archive and metadata tools, and Wine for --check.
bash tools/install-deps.sh
need=(desktop-file-utils appstream zip unzip)
[ $check -eq 1 ] && need+=(wine64 wine icoutils imagemagick)
missing=()
for p in "${need[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  command -v apt-get >/dev/null 2>&1 || { echo "release: apt-get not found; please install: ${missing[*]}" >&2; exit 1; }
  sudo=""; [ "$(id -u)" -ne 0 ] && sudo="sudo"
  echo "release: installing ${missing[*]}"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

with_display() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

rm -rf "$out"
mkdir -p "$work"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

echo "release: holtrow $version: drawing the icon"
dotnet build src/Holtrow.Desktop -c Release -nologo -v q >/dev/null
with_display dotnet src/Holtrow.Desktop/bin/Release/net10.0/Holtrow.Desktop.dll --export-icons "$work/icons" >/dev/null
icons="$work/icons"

publish() { # rid, output folder, single file (true/false)
  echo "release: publishing $1"
  dotnet publish src/Holtrow.Desktop -c Release -r "$1" --self-contained -nologo -v q \
    -p:PublishSingleFile="$3" -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false \
    -p:HoltrowIcon="$icons/holtrow.ico" -o "$2" >/dev/null
}

fill() { # template, destination: the version and the date of the last commit
  local date
  date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
  sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$date/g" "$1" > "$2"
}

archive_size_ok() {
  local size
  size=$(stat -c %s "$1")
  awk -v n="$(basename "$1")" -v s="$size" 'BEGIN { printf "release: %s %.1f MB\n", n, s / 1048576 }'
  if [ "$size" -gt "$max_bytes" ]; then echo "release: $(basename "$1") is over 45 MB" >&2; exit 1; fi
}

# Linux: the folder with the program, its desktop entry, metadata and icons, and install.sh.
name="holtrow-$version-linux-x64"
dir="$work/$name"
publish linux-x64 "$dir" true
mv "$dir/Holtrow.Desktop" "$dir/holtrow"
cp tools/release/holtrow.desktop "$dir/holtrow.desktop"
fill tools/release/$app_id.metainfo.xml "$dir/$app_id.metainfo.xml"
for size in 16 22 24 32 48 64 128 256 512; do
  mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
  cp "$icons/holtrow-$size.png" "$dir/icons/hicolor/${size}x${size}/apps/$app_id.png"
done
cp tools/release/install.sh "$dir/install.sh"
chmod 755 "$dir/holtrow" "$dir/install.sh"
desktop-file-validate "$dir/holtrow.desktop"
appstreamcli validate --no-net --explain "$dir/$app_id.metainfo.xml" >/dev/null \
  || { appstreamcli validate --no-net "$dir/$app_id.metainfo.xml"; exit 1; }
tar -C "$work" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
archive_size_ok "$out/$name.tar.gz"

# Windows: Holtrow.exe, which carries the icon and the version information, among the runtime's files.
name="holtrow-$version-win-x64"
dir="$work/$name"
publish win-x64 "$dir" false
mv "$dir/Holtrow.Desktop.exe" "$dir/Holtrow.exe"
(cd "$work" && zip -qr -9 "$out/$name.zip" "$name")
archive_size_ok "$out/$name.zip"

# macOS: Holtrow.app with its Info.plist and icon; zip keeps the executable bits.
for rid in osx-x64 osx-arm64; do
  name="holtrow-$version-$rid"
  dir="$work/$name"
  contents="$dir/Holtrow.app/Contents"
  publish "$rid" "$contents/MacOS" true
  mv "$contents/MacOS/Holtrow.Desktop" "$contents/MacOS/Holtrow"
  chmod 755 "$contents/MacOS/Holtrow"
  mkdir -p "$contents/Resources"
  cp "$icons/holtrow.icns" "$contents/Resources/holtrow.icns"
  fill tools/release/Info.plist "$contents/Info.plist"
  printf 'APPL????' > "$contents/PkgInfo"
  cp "tools/release/Opening Holtrow on macOS.txt" "$dir/"
  (cd "$work" && zip -qr -9 -y "$out/$name.zip" "$name")
  archive_size_ok "$out/$name.zip"
done

[ $check -eq 1 ] && bash tools/release/check.sh "$out" "$version"
rm -rf "$work"
echo "release: archives in artifacts/release"

#!/usr/bin/env bash
# Tries the archives tools/release.sh made (run through "tools/release.sh --check"): the Linux build unpacked and
# run under Xvfb from a read-only working folder for 120 frames of the island, the Windows build the same way
# under Wine, the macOS bundles by their layout. Each screenshot must show a picture, not a blank screen; they are
# kept in artifacts/release/check/ to look at.
set -euo pipefail
out=$1
version=$2
app_id=net.holtrow.Holtrow
tmp=$(mktemp -d)
trap 'chmod -R u+w "$tmp" 2>/dev/null; rm -rf "$tmp"' EXIT
fail() { echo "check: $*" >&2; exit 1; }

with_display() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

# A drawn island has sky, sea, land and shading; a blank or failed picture is one flat colour.
not_blank() {
  [ -s "$1" ] || fail "$2: no screenshot at $1"
  local sd colours
  sd=$(convert "$1" -colorspace Gray -format '%[fx:standard_deviation]' info:)
  colours=$(convert "$1" -format '%k' info:)
  awk -v s="$sd" -v c="$colours" 'BEGIN { exit !(s > 0.03 && c > 200) }' \
    || fail "$2: the screenshot looks blank (grey spread $sd, $colours colours)"
  mkdir -p "$out/check"
  cp "$1" "$out/check/"
  echo "check: $2 drew a picture (grey spread $sd, $colours colours): $out/check/$(basename "$1")"
}

# --- Linux -------------------------------------------------------------------------------------------------
name="holtrow-$version-linux-x64"
tar -C "$tmp" -xzf "$out/$name.tar.gz"
dir="$tmp/$name"
[ -x "$dir/holtrow" ] || fail "linux: $name/holtrow is missing or not executable"
desktop-file-validate "$dir/holtrow.desktop"
appstreamcli validate --no-net "$dir/$app_id.metainfo.xml" >/dev/null || fail "linux: the AppStream metadata does not validate"
for size in 16 22 24 32 48 64 128 256 512; do
  got=$(identify -format '%wx%h' "$dir/icons/hicolor/${size}x${size}/apps/$app_id.png")
  [ "$got" = "${size}x${size}" ] || fail "linux: the ${size}px icon is $got"
done

home="$tmp/linux-home"
mkdir -p "$tmp/read-only"
chmod 555 "$tmp/read-only"
(
  cd "$tmp/read-only"
  HOLTROW_DATA_DIR="$home/data" HOLTROW_CONFIG_DIR="$home/config" HOLTROW_STATE_DIR="$home/state" \
    with_display "$dir/holtrow" --scene game --frames 120 --screenshot "$tmp/linux.png"
) > "$tmp/linux.out" 2>&1 || { cat "$tmp/linux.out"; fail "linux: the game did not exit cleanly"; }
lines=$(wc -l < "$tmp/linux.out")
[ "$lines" -le 12 ] || { cat "$tmp/linux.out"; fail "linux: a plain run printed $lines lines (12 at most)"; }
[ -z "$(ls -A "$tmp/read-only")" ] || fail "linux: the game wrote into its working folder: $(ls -A "$tmp/read-only")"
not_blank "$tmp/linux.png" "linux"
echo "check: linux printed $lines lines and left its working folder empty"

XDG_DATA_HOME="$tmp/share" "$dir/install.sh" >/dev/null
desktop-file-validate "$tmp/share/applications/holtrow.desktop"
grep -q "^Exec=\"$dir/holtrow\"$" "$tmp/share/applications/holtrow.desktop" || fail "linux: install.sh wrote the wrong Exec line"
[ -f "$tmp/share/icons/hicolor/256x256/apps/$app_id.png" ] || fail "linux: install.sh left out the icons"
XDG_DATA_HOME="$tmp/share" "$dir/install.sh" --uninstall >/dev/null
[ ! -e "$tmp/share/applications/holtrow.desktop" ] || fail "linux: install.sh --uninstall left the entry"
echo "check: linux install.sh puts the entry and icons under XDG_DATA_HOME and takes them away again"

# --- Windows -----------------------------------------------------------------------------------------------
name="holtrow-$version-win-x64"
unzip -q "$out/$name.zip" -d "$tmp"
dir="$tmp/$name"
exe="$dir/Holtrow.exe"
[ -f "$exe" ] || fail "windows: $name/Holtrow.exe is missing"
resources=$(wrestool -l "$exe")
grep -q -- "--type=14" <<<"$resources" || fail "windows: Holtrow.exe has no icon: $resources"
grep -q -- "--type=16" <<<"$resources" || fail "windows: Holtrow.exe has no version information: $resources"
wrestool -x --raw --type=16 "$exe" | iconv -f UTF-16LE -t UTF-8 -c | tr -d '\0' | grep -q "$version" \
  || fail "windows: the version information does not say $version"
echo "check: windows Holtrow.exe carries its icon and version $version"

# A fresh Wine folder of its own, fully set up before the game starts (a half-made one cannot load .NET's files).
# Wine's own .NET loader (mscoree) must stay on: it is what lets Wine load the runtime's files at all.
export WINEPREFIX="$tmp/wine" WINEDEBUG=-all WINEDLLOVERRIDES="mshtml="
with_display bash -c '
  wineboot -i >/dev/null 2>&1 || true
  wineserver -w
  home=$1; exe=$2; shot=$3
  HOLTROW_STATE_DIR=$(winepath -w "$home/state" 2>/dev/null) \
    timeout 120 wine "$exe" --scene game --frames 120 --screenshot "$(winepath -w "$shot" 2>/dev/null)" \
      --data-dir "$(winepath -w "$home/data" 2>/dev/null)" --config-dir "$(winepath -w "$home/config" 2>/dev/null)"
' _ "$tmp/win-home" "$exe" "$tmp/windows.png" > "$tmp/windows.out" 2>&1 \
  || { tail -n 20 "$tmp/windows.out"; fail "windows: the game did not exit cleanly under Wine"; }
not_blank "$tmp/windows.png" "windows (Wine)"

# --- macOS -------------------------------------------------------------------------------------------------
for pair in "osx-x64:07000001" "osx-arm64:0c000001"; do
  rid=${pair%%:*}
  cpu=${pair##*:}
  name="holtrow-$version-$rid"
  listing=$(unzip -Z "$out/$name.zip")
  grep -Eq "^-rwxr-xr-x .* $name/Holtrow.app/Contents/MacOS/Holtrow$" <<<"$listing" \
    || fail "$rid: the executable bit of Holtrow.app/Contents/MacOS/Holtrow is not kept"
  unzip -q "$out/$name.zip" -d "$tmp"
  contents="$tmp/$name/Holtrow.app/Contents"
  [ "$(head -c 4 "$contents/MacOS/Holtrow" | od -An -tx1 | tr -d ' ')" = "cffaedfe" ] || fail "$rid: Holtrow is not a 64-bit Mach-O program"
  [ "$(head -c 8 "$contents/MacOS/Holtrow" | tail -c 4 | od -An -tx1 | tr -d ' ')" = "$cpu" ] || fail "$rid: Holtrow is built for the wrong processor"
  [ -f "$contents/MacOS/libraylib.dylib" ] || fail "$rid: libraylib.dylib is missing"
  [ "$(head -c 4 "$contents/Resources/holtrow.icns")" = "icns" ] || fail "$rid: Resources/holtrow.icns is not an icon file"
  for key in CFBundleExecutable:Holtrow CFBundleIconFile:holtrow.icns CFBundleIdentifier:$app_id CFBundleShortVersionString:$version CFBundlePackageType:APPL; do
    grep -A1 "<key>${key%%:*}</key>" "$contents/Info.plist" | grep -q "<string>${key#*:}</string>" || fail "$rid: Info.plist lacks ${key%%:*} = ${key#*:}"
  done
  [ -f "$tmp/$name/Opening Holtrow on macOS.txt" ] || fail "$rid: the note on opening an unsigned app is missing"
  echo "check: $rid Holtrow.app has its Info.plist, icon, executable bit and the note"
done
echo "check: all archives passed"

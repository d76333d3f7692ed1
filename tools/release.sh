#!/usr/bin/env bash
# Builds the player archives into artifacts/release/, on Linux, from the sources as they are:
#   linux-x64   skyline-dash-VERSION-linux-x64.tar.gz   the executable, libraylib.so, content, icons,
#               desktop entry, AppStream metainfo, install.sh, README.txt, LICENSE, notices
#   win-x64     skyline-dash-VERSION-win-x64.zip        SkylineDash.exe, raylib.dll, content, the .ico
#   osx-arm64,  skyline-dash-VERSION-osx-*.zip          "Skyline Dash.app" (unsigned but for the
#   osx-x64                                             toolchain's ad-hoc signature)
# Each executable is self-contained (no .NET needed to run it), one file compiled ahead of time
# (ReadyToRun), with the native raylib library and the content folder beside it, so nothing is
# unpacked into the player's home folder. The version is the one the build stamps.
#   bash tools/release.sh                        all four
#   bash tools/release.sh --runtime linux-x64    only the runtimes named (the option repeats)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
files="$root/tools/release"
out="$root/artifacts/release"
stage="$out/stage"
all=(linux-x64 win-x64 osx-arm64 osx-x64)

runtimes=()
while [ $# -gt 0 ]; do
  case $1 in
    --runtime)
      [ $# -ge 2 ] && [[ " ${all[*]} " == *" $2 "* ]] || { echo "release: --runtime takes one of: ${all[*]}" >&2; exit 2; }
      runtimes+=("$2"); shift 2 ;;
    *) echo "usage: bash tools/release.sh [--runtime RID]... (RID: ${all[*]})" >&2; exit 2 ;;
  esac
done
[ ${#runtimes[@]} -gt 0 ] || runtimes=("${all[@]}")
[ -f "$root/tools/IconExport/IconExport.csproj" ] || {
  echo "release: tools/IconExport is missing; it draws the game's icon as skyline-dash-{16..256}.png, .ico and .icns" >&2
  exit 1
}

rm -rf "$out" && mkdir -p "$stage"
prop() { sed -n "s/.*\"$1\": \"\\([^\"]*\\)\".*/\\1/p" "$stage/properties.json"; }
dotnet msbuild "$root/src/Game" -restore -p:Configuration=Release -t:GetAssemblyVersion -nologo -v:quiet \
  -getProperty:Version -getProperty:NuGetPackageRoot -getProperty:BundledNETCoreAppPackageVersion >"$stage/properties.json"
version=$(prop Version); packages=$(prop NuGetPackageRoot); runtime_version=$(prop BundledNETCoreAppPackageVersion)
[ -n "$version" ] && [ -n "$packages" ] && [ -n "$runtime_version" ] || { cat "$stage/properties.json"; echo "release: could not read the version" >&2; exit 1; }
echo "Skyline Dash $version, .NET runtime $runtime_version"

echo "icons"
dotnet run --project "$root/tools/IconExport" -c Release -v quiet -- "$stage/icons" >"$stage/icons.log" 2>&1 || { cat "$stage/icons.log"; exit 1; }
sizes=(16 24 32 48 64 128 256)
icons=(skyline-dash.ico skyline-dash.icns)
for s in "${sizes[@]}"; do icons+=("skyline-dash-$s.png"); done
for f in "${icons[@]}"; do
  [ -s "$stage/icons/$f" ] || { echo "release: the icon tool wrote no $f" >&2; exit 1; }
done

publish() { # RID DIR
  echo "publish $1"
  dotnet publish "$root/src/Game" -c Release -r "$1" --self-contained true -o "$2" -nologo -v quiet \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:IncludeNativeLibrariesForSelfExtract=false \
    -p:DebugType=embedded >"$stage/publish-$1.log" 2>&1 || { cat "$stage/publish-$1.log"; exit 1; }
}

# The game's own text files with the version filled in, and the notices with the runtime's own after ours.
texts() { # RID DIR LICENSE-NAME
  sed "s/@VERSION@/$version/" "$files/README.txt" >"$2/README.txt"
  cp "$root/LICENSE" "$2/$3"
  local pack="$packages/microsoft.netcore.app.runtime.$1/$runtime_version"
  [ -f "$pack/THIRD-PARTY-NOTICES.TXT" ] || { echo "release: no runtime pack at $pack" >&2; exit 1; }
  { cat "$files/THIRD-PARTY-NOTICES.txt"
    printf '\n================================================================================\n'
    printf '.NET runtime %s (inside the executable)\n' "$runtime_version"
    printf '================================================================================\n\n'
    cat "$pack/LICENSE.TXT"
    printf '\n--- The notices of what the .NET runtime bundles ---\n\n'
    cat "$pack/THIRD-PARTY-NOTICES.TXT"; } >"$2/THIRD-PARTY-NOTICES.txt"
}

linux() {
  local name="skyline-dash-$version-linux-x64" dir="$stage/skyline-dash-$version-linux-x64"
  publish linux-x64 "$dir"
  mkdir -p "$dir/icons"
  for s in "${sizes[@]}"; do cp "$stage/icons/skyline-dash-$s.png" "$dir/icons/"; done
  cp "$files/org.skylinedash.SkylineDash.desktop" "$files/install.sh" "$dir/"
  sed "s/@VERSION@/$version/; s/@DATE@/$(date -u +%F)/" "$files/org.skylinedash.SkylineDash.metainfo.xml" \
    >"$dir/org.skylinedash.SkylineDash.metainfo.xml"
  texts linux-x64 "$dir" LICENSE
  tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
}

windows() {
  local name="skyline-dash-$version-win-x64" dir="$stage/skyline-dash-$version-win-x64"
  publish win-x64 "$dir"
  cp "$stage/icons/skyline-dash.ico" "$dir/"
  texts win-x64 "$dir" LICENSE.txt
  (cd "$stage" && zip -qrX "$out/$name.zip" "$name")
}

mac() { # RID
  local name="skyline-dash-$version-$1" dir="$stage/skyline-dash-$version-$1"
  local app="$dir/Skyline Dash.app"
  mkdir -p "$app/Contents/Resources"
  # The game reads its content beside its executable, so all of the publish goes into MacOS/.
  publish "$1" "$app/Contents/MacOS"
  cp "$stage/icons/skyline-dash.icns" "$app/Contents/Resources/"
  sed "s/@VERSION@/$version/; s/@SHORTVERSION@/${version%%[-+]*}/" "$files/Info.plist" >"$app/Contents/Info.plist"
  texts "$1" "$dir" LICENSE
  (cd "$stage" && zip -qrX "$out/$name.zip" "$name")
}

for rid in "${runtimes[@]}"; do
  case $rid in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-*) mac "$rid" ;;
  esac
done
echo "artifacts/release:"
shopt -s nullglob
for f in "$out"/*.tar.gz "$out"/*.zip; do
  printf '  %6.1f MB  %s\n' "$(($(stat -c %s "$f") / 1000))e-3" "$(basename "$f")"
done

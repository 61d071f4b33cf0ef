#!/usr/bin/env bash
# Makes the installable game: dist/tiptoe-VERSION-linux-x64.tar.gz, a self-contained, precompiled build that runs
# on a machine without .NET, with its launcher, licences, menu entry, icons and AppStream metainfo.
#   bash build/package.sh            publish afresh, then pack
#   bash build/package.sh --reuse    pack the folder an earlier run published (CI's quick path)
# The version is the one in Directory.Build.props. OUT=FOLDER puts the result elsewhere than dist/.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -1)
[ -n "$version" ] || { echo "No <Version> in Directory.Build.props." >&2; exit 1; }
rid=linux-x64
out=${OUT:-$root/dist}
name=tiptoe-$version-$rid
stage=$out/$name
published=$out/published-$rid
id=example.tiptoe.Tiptoe

if [ "${1:-}" != "--reuse" ] || [ ! -x "$published/Tiptoe.Desktop" ]; then
  rm -rf "$published"
  # The README's install command: self-contained and precompiled (the project turns ReadyToRun on for Release).
  dotnet publish "$root/src/Tiptoe.Desktop" -c Release -r "$rid" --self-contained \
    -p:UseSharedCompilation=false -o "$published" >&2
fi
grep -q '"includedFrameworks"' "$published/Tiptoe.Desktop.runtimeconfig.json" \
  || { echo "The published build is not self-contained." >&2; exit 1; }

rm -rf "$stage"
mkdir -p "$stage/LICENSES" "$stage/share/applications" "$stage/share/metainfo"
cp -R "$published" "$stage/lib"
cp "$root/build/linux/tiptoe" "$root/build/linux/install.sh" "$stage/"
cp "$root/build/linux/$id.desktop" "$stage/share/applications/"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" "$root/build/linux/$id.metainfo.xml" > "$stage/share/metainfo/$id.metainfo.xml"
for png in "$root"/assets/icon/tiptoe-*.png; do
  size=$(basename "$png" .png); size=${size#tiptoe-}
  mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$stage/share/icons/hicolor/${size}x${size}/apps/$id.png"
done

# Licences: the game's parts by others, each with its own text.
cp "$root/build/licences/THIRD-PARTY.txt" "$stage/LICENSES/"
cp "$root/assets/fonts/DejaVuSans-LICENSE.txt" "$stage/LICENSES/"
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
runtime_version=$(grep -A1 '"Microsoft.NETCore.App"' "$published/Tiptoe.Desktop.runtimeconfig.json" | sed -n 's/.*"version": "\(.*\)".*/\1/p' | head -1)
runtime_pack="$nuget/microsoft.netcore.app.runtime.$rid/$runtime_version"
cp "$runtime_pack/LICENSE.TXT" "$stage/LICENSES/dotnet-LICENSE.TXT"
cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$stage/LICENSES/dotnet-THIRD-PARTY-NOTICES.TXT"
jitter_version=$(sed -n 's:.*Include="Jitter2" Version="\([^"]*\)".*:\1:p' "$root/Directory.Packages.props")
jitter="$nuget/jitter2/$jitter_version"
cp "$jitter/LICENSE" "$stage/LICENSES/jitter2-LICENSE"
cp "$jitter/THIRD-PARTY-NOTICES.txt" "$stage/LICENSES/jitter2-THIRD-PARTY-NOTICES.txt"

tar -C "$out" -czf "$out/$name.tar.gz" "$name"
echo "$out/$name.tar.gz"

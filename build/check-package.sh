#!/usr/bin/env bash
# Checks the installable game as a player gets it: unpacks dist/tiptoe-VERSION-linux-x64.tar.gz into an empty
# folder, starts it through its launcher from another folder with no .NET anywhere it could look (a PATH with no
# dotnet, DOTNET_ROOT pointing nowhere, a fresh home), and waits for its first frames as a screenshot.
#   bash build/check-package.sh [--reuse]   (--reuse packs the folder an earlier publish left, see package.sh)
# Needs a display: it starts its own virtual screen when xvfb-run is there and DISPLAY is not set.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "${DISPLAY:-}" ] && [ -z "${TIPTOE_CHECK_INNER:-}" ]; then
  command -v xvfb-run >/dev/null || { echo "check-package: no display and no xvfb-run" >&2; exit 1; }
  TIPTOE_CHECK_INNER=1 exec xvfb-run -a -s "-screen 0 1280x720x24 -noreset" bash "$0" "$@"
fi
tarball=$(bash "$root/build/package.sh" "$@" | tail -1)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -1)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/unpacked" "$work/home" "$work/elsewhere" "$work/bin"
tar -C "$work/unpacked" -xzf "$tarball"
game=$(ls -d "$work"/unpacked/tiptoe-*)
for f in tiptoe install.sh LICENSES/THIRD-PARTY.txt LICENSES/dotnet-LICENSE.TXT share/applications/example.tiptoe.Tiptoe.desktop \
         share/metainfo/example.tiptoe.Tiptoe.metainfo.xml share/icons/hicolor/256x256/apps/example.tiptoe.Tiptoe.png; do
  [ -e "$game/$f" ] || { echo "check-package: the package lacks $f" >&2; exit 1; }
done
# Only the tools the launcher itself uses, none of them dotnet.
for tool in sh dirname readlink; do ln -s "$(command -v $tool)" "$work/bin/$tool"; done
if env -i PATH="$work/bin" sh -c 'command -v dotnet' >/dev/null 2>&1; then echo "check-package: dotnet is still on the PATH" >&2; exit 1; fi
cd "$work/elsewhere"
shot="$work/first-frame.png"
start=$(date +%s.%N)
env -i PATH="$work/bin" HOME="$work/home" DISPLAY="$DISPLAY" DOTNET_ROOT="$work/no-dotnet" ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} \
  "$game/tiptoe" --frames 5 --screenshot "$shot" > "$work/out.txt" 2> "$work/err.txt" || {
  echo "check-package: the game ended with code $?" >&2; cat "$work/out.txt" "$work/err.txt" >&2; exit 1; }
end=$(date +%s.%N)
grep -q "Tiptoe $version starts on" "$work/out.txt" || { echo "check-package: no run line for $version" >&2; cat "$work/out.txt" >&2; exit 1; }
grep -q "icon is set in" "$work/out.txt" || { echo "check-package: the window got no icon" >&2; exit 1; }
[ -s "$shot" ] || { echo "check-package: no first frame was saved" >&2; cat "$work/out.txt" "$work/err.txt" >&2; exit 1; }
[ ! -s "$work/err.txt" ] || { echo "check-package: the game wrote to stderr:" >&2; cat "$work/err.txt" >&2; exit 1; }
printf 'check-package: %s runs without .NET and drew its first frames in %s s (%s MB packed)\n' \
  "$(basename "$tarball")" "$(awk "BEGIN { printf \"%.2f\", $end - $start }")" "$(( $(stat -c %s "$tarball") / 1048576 ))"

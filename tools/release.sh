#!/usr/bin/env bash
# Builds the Linux x64 release archive: the game published for this platform only (its own .NET
# runtime inside, trimmed, unless --framework-dependent), a launcher, the desktop entry, the hicolor
# icons and the AppStream metainfo, packed as tar.xz. --runtime win-x64 builds the Windows zip instead
# (tools/release-windows.sh).
#   tools/release.sh [--out DIR] [--framework-dependent] [--runtime linux-x64|win-x64]
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

out=release
runtime=(--self-contained)
suffix=""
rid=linux-x64
while (($#)); do
    case "$1" in
        --out) out=${2:?--out needs a folder}; shift 2 ;;
        --framework-dependent) runtime=(--no-self-contained); suffix="-framework-dependent"; shift ;;
        --runtime) rid=${2:?--runtime needs linux-x64 or win-x64}; shift 2 ;;
        *) echo "usage: tools/release.sh [--out DIR] [--framework-dependent] [--runtime linux-x64|win-x64]" >&2; exit 2 ;;
    esac
done
case "$rid" in
    linux-x64) ;;
    win-x64) exec bash tools/release-windows.sh --out "$out" ${suffix:+--framework-dependent} ;;
    *) echo "tools/release.sh: --runtime is linux-x64 or win-x64, not $rid" >&2; exit 2 ;;
esac

id=com.gleamora.frostpop
packaging=packaging/linux
version=$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "$packaging/$id.metainfo.xml" | head -1)
name="frostpop-$version-linux-x64$suffix"

if command -v appstreamcli >/dev/null; then
    appstreamcli validate --no-net --no-color "$packaging/$id.metainfo.xml" >/dev/null ||
        { appstreamcli validate --no-net "$packaging/$id.metainfo.xml"; exit 1; }
fi

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
root="$stage/$name"
mkdir -p "$root/share/applications" "$root/share/metainfo" "$root/share/icons"

echo "Publishing the game for linux-x64 (${runtime[*]#--})"
dotnet publish src/FrostPop/FrostPop.csproj -c Release -r linux-x64 "${runtime[@]}" -o "$root/game" -v q --nologo -clp:ErrorsOnly

install -m 755 "$packaging/frostpop" "$packaging/install.sh" "$root/"
install -m 644 "$packaging/$id.desktop" "$root/share/applications/"
install -m 644 "$packaging/$id.metainfo.xml" "$root/share/metainfo/"
cp -R "$packaging/icons/." "$root/share/icons/"

mkdir -p "$out"
archive="$(cd "$out" && pwd)/$name.tar.xz"
# Fixed owners, order and times: the same tree packs to the same archive.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
XZ_OPT="-6 -T4" tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -C "$stage" -cJf "$archive" "$name"

echo "Wrote $archive: $(stat -c %s "$archive") bytes, $(du -sb "$root" | cut -f1) bytes unpacked"

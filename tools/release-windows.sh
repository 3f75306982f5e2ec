#!/usr/bin/env bash
# Builds the Windows x64 release archive: the game published for win-x64 (its own .NET runtime inside,
# trimmed, unless --framework-dependent), FrostPop.exe with the game's icon and version information, a
# README.txt for parents and the licences, packed as a zip. tools/release.sh --runtime win-x64 runs it.
#   tools/release-windows.sh [--out DIR] [--framework-dependent]
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

out=release
runtime=(--self-contained)
suffix=""
while (($#)); do
    case "$1" in
        --out) out=${2:?--out needs a folder}; shift 2 ;;
        --framework-dependent) runtime=(--no-self-contained); suffix="-framework-dependent"; shift ;;
        *) echo "usage: tools/release-windows.sh [--out DIR] [--framework-dependent]" >&2; exit 2 ;;
    esac
done

id=com.gleamora.frostpop
version=$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "packaging/linux/$id.metainfo.xml" | head -1)
name="frostpop-$version-win-x64$suffix"

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
root="$stage/$name"
mkdir -p "$root/licences"

# Little-endian fields of the icon file's header.
le16() { printf "\\x$(printf %02x $(($1 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))"; }
le32() { le16 $(($1 & 65535)); le16 $(($1 >> 16 & 65535)); }

# The exe's icon, packed from the forged desktop icons: an .ico holds PNG pictures as they are.
icon="$stage/frostpop.ico"
sizes=(16 24 32 48 64 256)
{
    le16 0; le16 1; le16 ${#sizes[@]}
    offset=$((6 + 16 * ${#sizes[@]}))
    for size in "${sizes[@]}"; do
        bytes=$(stat -c %s "packaging/linux/icons/hicolor/${size}x$size/apps/$id.png")
        # A width and height of 0 mean 256.
        printf "\\x$(printf %02x $((size & 255)))\\x$(printf %02x $((size & 255)))\\x00\\x00"
        le16 1; le16 32; le32 "$bytes"; le32 "$offset"
        offset=$((offset + bytes))
    done
    for size in "${sizes[@]}"; do cat "packaging/linux/icons/hicolor/${size}x$size/apps/$id.png"; done
} >"$icon"

echo "Publishing the game for win-x64 (${runtime[*]#--})"
dotnet publish src/FrostPop/FrostPop.csproj -c Release -r win-x64 "${runtime[@]}" -o "$root" -v q --nologo -clp:ErrorsOnly \
    -p:ApplicationIcon="$icon" -p:Version="$version" -p:Product="Frost Pop" -p:AssemblyTitle="Frost Pop" \
    -p:Company=Gleamora -p:Copyright="Gleamora" -p:SatelliteResourceLanguages=en

# The debugger's and crash dumper's helpers and the two spare garbage collectors: nothing a player runs.
rm -f "$root"/createdump.exe "$root"/mscordbi.dll "$root"/mscordaccore*.dll "$root"/Microsoft.DiaSymReader.Native.amd64.dll \
    "$root"/clrgc.dll "$root"/clrgcexp.dll

# What a parent reads: Windows' own line ends.
sed "s/@VERSION@/$version/; s/\$/\r/" packaging/windows/README.txt >"$root/README.txt"

# The licences of what the folder carries, from the packages the build used.
packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')
package_version() { sed -n "s/.*PackageVersion Include=\"$1\" Version=\"\([^\"]*\)\".*/\1/p" Directory.Packages.props; }
sed "s/\$/\r/" packaging/windows/licences.txt >"$root/licences/README.txt"
cp src/FrostPop/Fonts/DejaVuSans-Bold.LICENSE "$root/licences/DejaVu-fonts.txt"
cp "$packages/skiasharp/$(package_version SkiaSharp)/LICENSE.txt" "$root/licences/SkiaSharp.txt"
cp "$packages/nvorbis/$(package_version NVorbis)/LICENSE" "$root/licences/NVorbis.txt"
cp packaging/windows/zlib.txt "$root/licences/raylib-and-Raylib-cs.txt"
dotnet_version=$(sed -n 's/.*"Microsoft.NETCore.App.Runtime.win-x64\/\([^"]*\)".*/\1/p; s/.*"runtimepack.Microsoft.NETCore.App.Runtime.win-x64\/\([^"]*\)".*/\1/p' "$root/FrostPop.deps.json" | head -1)
if [[ -n "$dotnet_version" ]]; then
    runtime_pack="$packages/microsoft.netcore.app.runtime.win-x64/$dotnet_version"
    cp "$runtime_pack/LICENSE.TXT" "$root/licences/dotnet.txt"
    cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$root/licences/dotnet-third-party-notices.txt"
else
    # Framework-dependent: the runtime is the player's own install; what the game's files took from it
    # comes under the licence of the SDK that built them.
    sdk_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
    cp "$sdk_root/LICENSE.txt" "$root/licences/dotnet.txt"
    cp "$sdk_root/ThirdPartyNotices.txt" "$root/licences/dotnet-third-party-notices.txt"
fi

mkdir -p "$out"
archive="$(cd "$out" && pwd)/$name.zip"
rm -f "$archive"
# Fixed times (zip keeps local time, so UTC), order and no extra fields: the same tree packs to the same zip.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
chmod -R u=rwX,go=rX "$root"
find "$root" -exec touch -h -d "@$stamp" {} +
(cd "$stage" && find "$name" -print | LC_ALL=C sort | TZ=UTC zip -q -X -9 -@ "$archive")

echo "Wrote $archive: $(stat -c %s "$archive") bytes, $(du -sb "$root" | cut -f1) bytes unpacked"

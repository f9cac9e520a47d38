#!/usr/bin/env bash
# Builds the release archives, one per platform, into a folder (artifacts/release by default):
#
#   packaging/release.sh [--out DIR] [linux-x64] [win-x64] [osx-arm64]
#
# Each is a folder Quivra-VERSION-RID holding the self-contained build its publish profile
# (src/Quivra.Desktop/Properties/PublishProfiles) makes: the Quivra executable, raylib's and
# SQLite's native libraries beside it, Resources/ and Assets/. The Linux one adds the desktop
# entry, its icon and the script that puts both in the application menu (packaging/linux).
# Linux and macOS are packed as .tar.gz, which keeps the executable bit; Windows as .zip.
# VERSION is Directory.Build.props's. Needs the .NET SDK, tar, gzip and zip.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

out=artifacts/release
rids=()
while (($# > 0)); do
    case "$1" in
        --out) out=$2; shift 2 ;;
        linux-x64 | win-x64 | osx-arm64) rids+=("$1"); shift ;;
        -h | --help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "release.sh: unknown argument '$1' (try --help)" >&2; exit 2 ;;
    esac
done
((${#rids[@]} > 0)) || rids=(linux-x64 win-x64 osx-arm64)
command -v zip >/dev/null || [[ ! " ${rids[*]} " =~ " win-x64 " ]] || { echo "release.sh: the Windows archive needs zip (apt-get install zip)" >&2; exit 2; }

version=$(dotnet msbuild src/Quivra.Desktop/Quivra.Desktop.csproj -getProperty:Version)
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
    name="Quivra-$version-$rid"
    stage="$work/$name"
    started=$SECONDS
    # Straight into an empty folder: files an older publish left in bin/publish never ship.
    dotnet publish src/Quivra.Desktop -p:PublishProfile="$rid" -p:PublishDir="$stage/" -v:quiet -nologo
    if [[ $rid == linux-* ]]; then
        cp packaging/linux/quivra.desktop packaging/linux/quivra.png packaging/linux/install-desktop-entry.sh "$stage/"
        chmod +x "$stage/install-desktop-entry.sh"
    fi
    case "$rid" in
        win-*)
            archive="$out/$name.zip"
            rm -f "$archive"
            (cd "$work" && zip -qr -9 "$archive" "$name")
            ;;
        *)
            archive="$out/$name.tar.gz"
            tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
            ;;
    esac
    echo "$archive ($(du -h "$archive" | cut -f1), $((SECONDS - started)) s)"
done

#!/usr/bin/env bash
# Builds a self-contained Bitewater for one platform: no .NET SDK or runtime needed where it runs.
#
#   packaging/publish.sh [linux-x64|win-x64] [OUTPUT-FOLDER]
#
# Linux: OUTPUT-FOLDER (default dist/bitewater-linux-x64) holds the program (Bitewater), its icon, its desktop
# entry and install.sh, and dist/bitewater-linux-x64.tar.gz the same folder packed. Windows: the folder holds
# Bitewater.exe and what it needs; a .zip beside it when `zip` is there.
set -euo pipefail
cd "$(dirname "$0")/.."

rid="${1:-linux-x64}"
case "$rid" in
  linux-x64|win-x64) ;;
  *) echo "publish.sh: the platform is linux-x64 or win-x64, not '$rid'" >&2; exit 2 ;;
esac
out="${2:-dist/bitewater-$rid}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rm -rf "$out"
dotnet publish src/Bitewater.Desktop/Bitewater.Desktop.csproj -c Release -r "$rid" --self-contained true \
  -p:DebugType=embedded -o "$out" -v quiet -nologo

if [ "$rid" = linux-x64 ]; then
  cp packaging/linux/bitewater.png packaging/linux/bitewater.desktop packaging/linux/install.sh "$out/"
  chmod +x "$out/Bitewater" "$out/install.sh"
  if [ -z "${2:-}" ]; then
    tar -C "$(dirname "$out")" -czf "$out.tar.gz" "$(basename "$out")"
    echo "packed $out.tar.gz"
  fi
else
  if [ -z "${2:-}" ] && command -v zip >/dev/null 2>&1; then
    (cd "$(dirname "$out")" && rm -f "$(basename "$out").zip" && zip -qr "$(basename "$out").zip" "$(basename "$out")")
    echo "packed $out.zip"
  fi
fi
echo "published $out"

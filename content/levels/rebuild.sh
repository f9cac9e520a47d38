#!/usr/bin/env bash
# Rebuilds every shipped level file and the level settings (Resources/LevelSettings.json) from manifest.txt, with its fixed seeds.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
dotnet run --project "$root/src/Quivra.Desktop" -c Release -- generate --manifest "$root/content/levels/manifest.txt" "$@"

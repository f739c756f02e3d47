#!/usr/bin/env bash
# Screenshots of every menu panel at 1280x720 and 1920x1080, each from a fresh data folder.
# Usage: tools/menu-screenshots.sh OUTDIR   (needs xvfb-run)
set -euo pipefail
out=${1:?usage: tools/menu-screenshots.sh OUTDIR}
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
dotnet build -c Release "$root/src/Desktop" >/dev/null
shots=examples/menu-shots
# name frames extra-arguments...
while read -r name frames args; do
  for size in 1280x720 1920x1080; do
    data=$(mktemp -d)
    # shellcheck disable=SC2086
    GEARSTORM_LOG_CONSOLE=0 xvfb-run -a -s "-screen 0 ${size}x24" \
      dotnet "$root/src/Desktop/bin/Release/net10.0/Gearstorm.dll" --data-dir "$data" --window "$size" \
      --frames "$frames" --screenshot "$out/$name-$size.png" $args >/dev/null 2>&1 || echo "$name $size failed" >&2
    rm -rf "$data"
  done
done <<LIST
consent 30 --hold-consent
splash 25
main 150
help 200 --input $root/$shots/help.json
exit 200 --input $root/$shots/exit.json
levels 200 --input $root/$shots/levels.json
locked-hero 330 --input $root/$shots/locked-hero.json
buy 390 --input $root/$shots/buy.json
store 200 --input $root/$shots/store.json
loading 304 --input $root/$shots/loading.json --hold-loading 0.5
settings 300 --input $root/$shots/remap.json
LIST
echo "screenshots in $out"

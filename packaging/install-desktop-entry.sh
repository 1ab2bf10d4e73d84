#!/bin/sh
# Puts Fuzzlets in the desktop's menu for this user (the launcher where it is unpacked, the icons),
# or takes it out again with --remove. Nothing outside ~/.local/share is touched.
set -eu
here=$(dirname "$(readlink -f "$0")")
share=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$share/applications/org.fuzzlets.Fuzzlets.desktop"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for icon in "$here"/share/icons/hicolor/*/apps/fuzzlets.png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    rm -f "$share/icons/hicolor/$size/apps/fuzzlets.png"
  done
  echo "Fuzzlets is out of the menu."
  exit 0
fi
mkdir -p "$share/applications"
sed "s|^Exec=.*|Exec=\"$here/fuzzlets\"|" "$here/share/applications/org.fuzzlets.Fuzzlets.desktop" > "$entry"
for icon in "$here"/share/icons/hicolor/*/apps/fuzzlets.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$icon" "$share/icons/hicolor/$size/apps/fuzzlets.png"
done
echo "Fuzzlets is in the menu ($entry)."

#!/usr/bin/env bash
# Installs a published Linux build for the current user: the build in ~/.local/share/Pinchvale/app, a
# "pinchvale" command in ~/.local/bin, and a desktop entry with the game's icon, so the game is in the
# desktop's application menu. Usage: deploy/install-linux.sh [PUBLISHED-FOLDER]
# (default: dist/linux-x64, where the README's publish command puts it). --uninstall removes them again;
# the player's settings, log and embedded server's data stay.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
app="$data/Pinchvale/app"
bin="$HOME/.local/bin"
entry="$data/applications/pinchvale.desktop"
icons="$data/icons/hicolor"
sizes=(16 32 48 64 128 256)

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$app" "$bin/pinchvale" "$entry"
  for s in "${sizes[@]}"; do rm -f "$icons/${s}x${s}/apps/pinchvale.png"; done
  echo "Pinchvale is uninstalled (settings, log and game data are kept)."
  exit 0
fi

published="${1:-$here/dist/linux-x64}"
if [ ! -x "$published/Pinchvale" ]; then
  echo "No published build in $published: publish it first (see the README's Publishing section), or name its folder." >&2
  exit 1
fi

rm -rf "$app"
mkdir -p "$app" "$bin" "$(dirname "$entry")"
cp -a "$published/." "$app/"
ln -sf "$app/Pinchvale" "$bin/pinchvale"
for s in "${sizes[@]}"; do
  install -Dm644 "$app/assets/icons/pinchvale-$s.png" "$icons/${s}x${s}/apps/pinchvale.png"
done
cat > "$entry" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Pinchvale
GenericName=Claw machine game
Comment=Steer the claw, win the prize
Exec="$app/Pinchvale"
Icon=pinchvale
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=Pinchvale
DESKTOP
if command -v update-desktop-database >/dev/null; then update-desktop-database -q "$(dirname "$entry")" || true; fi
if command -v gtk-update-icon-cache >/dev/null; then gtk-update-icon-cache -q -t "$icons" || true; fi
echo "Pinchvale is installed: $entry, the command $bin/pinchvale."

#!/bin/sh
# Installs Skidline for you alone, no administrator needed: the game goes to ~/.local/lib/skidline, the
# command `skidline` to ~/.local/bin, and an entry with its icon to your desktop's applications menu.
#   ./install.sh               install (or update) from this folder
#   ./install.sh --uninstall   remove the game again; your settings and best times stay
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/skidline
bin=$HOME/.local/bin
entry=$data/applications/skidline.desktop
icons=$data/icons/hicolor
sizes="16 24 32 48 64 128 256 512"

refresh_desktop() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/skidline" "$entry"
  for size in $sizes; do rm -f "$icons/${size}x${size}/apps/skidline.png"; done
  refresh_desktop
  echo "Skidline is removed. Your saved data stays in $data/skidline."
  exit 0
fi

[ -x "$here/Skidline" ] || { echo "install.sh: run it from the unpacked Skidline folder (Skidline is not beside it)" >&2; exit 1; }
if [ "$here" != "$lib" ]; then
  rm -rf "$lib"
  mkdir -p "$lib"
  cp -R "$here/." "$lib/"
fi
mkdir -p "$bin" "$(dirname "$entry")"
ln -sf "$lib/Skidline" "$bin/skidline"
sed "s|^Exec=.*|Exec=\"$lib/Skidline\"|" "$lib/skidline.desktop" > "$entry"
for size in $sizes; do
  mkdir -p "$icons/${size}x${size}/apps"
  cp "$lib/icons/skidline-$size.png" "$icons/${size}x${size}/apps/skidline.png"
done
refresh_desktop
echo "Skidline $("$lib/Skidline" --version | cut -d' ' -f2) is installed: start it from your applications menu, or type skidline."
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH: there the command is $lib/Skidline.)" ;; esac

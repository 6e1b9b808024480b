#!/usr/bin/env bash
# Tries a package as a player's machine would: unpacks TARBALL into an empty folder, starts the game there for five
# seconds under Xvfb with PATH=/usr/bin:/bin (as root, in a mount namespace where the .NET install is hidden too),
# and prints the unpacked size and the window's _NET_WM_ICON header.
#   tools/package/try.sh out/package/pizzeria-VERSION-linux-x64.tar.gz
set -euo pipefail
tarball=$(realpath "$1")
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
mkdir "$dir/unpacked" "$dir/data"
tar -C "$dir/unpacked" -xzf "$tarball"
app=$(find "$dir/unpacked" -mindepth 1 -maxdepth 1 -type d)
echo "unpacked: $(du -sh "$app" | cut -f1) ($(du -sb "$app" | cut -f1) bytes) in $app"

cat > "$dir/run.sh" <<RUN
set -eu
dotnet_dir=\$(dirname "\$(readlink -f /usr/bin/dotnet 2>/dev/null || echo /nonexistent/x)")
if [ "\$(id -u)" -eq 0 ] && [ -d "\$dotnet_dir" ]; then mount -t tmpfs none "\$dotnet_dir"; fi
echo "PATH=\$PATH; dotnet: \$(command -v dotnet >/dev/null && dotnet --version 2>/dev/null || echo none)"
xvfb-run -a -s '-screen 0 1280x720x24' bash -c '
  "$app/pizzeria" --stage 1 --seconds 5 --data-dir "$dir/data" &
  for i in \$(seq 40); do
    w=\$(xwininfo -root -tree | awk "/\"Pizzeria\": \\\\(\"Pizzeria\"/ {print \\\$1}")
    if [ -n "\$w" ] && xprop -id "\$w" _NET_WM_ICON | grep -q "="; then break; fi
    sleep 0.1
  done
  echo "window \$w:"; xprop -id "\$w" -notype 32c _NET_WM_ICON | cut -c1-40
  wait'
RUN
if [ "$(id -u)" -eq 0 ] && command -v unshare >/dev/null; then runner=(unshare -m); else runner=(); fi
"${runner[@]}" env -i PATH=/usr/bin:/bin HOME="$dir" bash "$dir/run.sh"

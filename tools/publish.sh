#!/usr/bin/env bash
# Self-contained builds of the game that need no .NET installed, one folder and one archive per target:
#
#   tools/publish.sh [RID...]      (default: linux-x64 win-x64 osx-x64 osx-arm64)
#
# Each lands in out/publish/ (KESTRO_PUBLISH_OUT moves it) as kestro-arena-<version>-<rid>/ and
# kestro-arena-<version>-<rid>.tar.gz (.zip for Windows). The runtime and Raylib's native library come from the
# package registry; the game's assemblies are ReadyToRun-compiled. The Linux build also holds a desktop entry,
# the icons and install.sh / uninstall.sh; the Windows program carries the icon. A target that cannot be built here is named with its reason and the
# script ends with exit code 1; the others are still built.
set -u
cd "$(dirname "$0")/.."
ROOT=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "publish: no <Version> in Directory.Build.props" >&2; exit 1; }
out=${KESTRO_PUBLISH_OUT:-$ROOT/out/publish}
mkdir -p "$out"
out=$(cd "$out" && pwd)

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

# The icons are drawn by the game itself: once, by the SDK's build, for the Linux archive and the Windows program.
icons="$out/icons"
rm -rf "$icons"
if ! dotnet run --project src/Kestro.Desktop -c Release -- --export-icons "$icons" >"$out/icons.log" 2>&1; then
  echo "publish: the icons could not be drawn (see $out/icons.log)"; exit 1
fi

built=()
failed=()
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-x64|osx-arm64) ;;
    *) echo "publish: '$rid' is not one of the game's targets (linux-x64, win-x64, osx-x64, osx-arm64)"; failed+=("$rid"); continue ;;
  esac
  name="kestro-arena-$version-$rid"
  dir="$out/$name"
  log="$out/$name.log"
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  extra=()
  # On Windows the game is a windowed program: no console window opens beside it.
  case "$rid" in win-*) extra+=(-p:KestroWindowedExe=true "-p:ApplicationIcon=$icons/kestro-arena.ico") ;; esac
  echo "publish: $rid ..."
  start=$(date +%s)
  if ! dotnet publish src/Kestro.Desktop -c Release -r "$rid" --self-contained true \
        -p:PublishReadyToRun=true "${extra[@]}" -o "$dir" >"$log" 2>&1; then
    echo "publish: $rid cannot be built here:"
    grep -E ": error |error :" "$log" | sed -E 's/ \[[^]]*\]$//' | sort -u | head -n 5 | sed 's/^/    /'
    echo "    (full log: $log)"
    rm -rf "$dir"
    failed+=("$rid")
    continue
  fi

  exe=Kestro
  case "$rid" in win-*) exe=Kestro.exe ;; esac
  if [ ! -f "$dir/$exe" ]; then
    echo "publish: $rid built no $exe (see $log)"; failed+=("$rid"); continue
  fi
  cp "$ROOT/tools/player-README.txt" "$dir/README.txt"

  if [ "$rid" = linux-x64 ]; then
    mkdir -p "$dir/icons"
    cp "$icons"/kestro-arena-*.png "$dir/icons/"
    cp "$ROOT/tools/linux/kestro-arena.desktop" "$ROOT/tools/linux/install.sh" "$ROOT/tools/linux/uninstall.sh" "$dir/"
    chmod +x "$dir/install.sh" "$dir/uninstall.sh" "$dir/Kestro"
  fi

  case "$rid" in
    win-*) archive="$out/$name.zip"; (cd "$out" && zip -qr -9 "$name.zip" "$name") ;;
    *) archive="$out/$name.tar.gz"; tar -C "$out" -czf "$archive" "$name" ;;
  esac || { echo "publish: $rid: the archive could not be made"; failed+=("$rid"); continue; }
  secs=$(( $(date +%s) - start ))
  folder_mb=$(du -sm "$dir" | cut -f1)
  archive_mb=$(awk -v b="$(wc -c <"$archive")" 'BEGIN { printf "%.1f", b / 1048576 }')
  built+=("$(printf '%-10s %5s MB folder  %6s MB %-8s %4ss  %s' "$rid" "$folder_mb" "$archive_mb" "${archive##*.}" "$secs" "$archive")")
done

echo
echo "publish: Kestro Arena $version"
for line in "${built[@]}"; do echo "  built   $line"; done
for rid in "${failed[@]}"; do echo "  FAILED  $rid"; done
[ ${#failed[@]} -eq 0 ]

#!/usr/bin/env bash
# Makes the players' packages in artifacts/packages/:
#   tally-towers-VERSION-linux-x64.tar.gz   (Native AOT)
#   tally-towers-VERSION-win-x64.zip        (self-contained, trimmed, single file)
#   tally-towers-VERSION-osx-arm64.zip      (self-contained, trimmed, single file)
# each holding the game, Raylib's native library, content/ (with the font and its licence), the icon and README.txt;
# the Linux one also a .desktop entry.
#
#   build/package.sh [VERSION] [RUNTIME...]
#
# VERSION defaults to the one in Directory.Build.props; RUNTIME (linux-x64, win-x64, osx-arm64) picks packages
# (all three by default). Needs the .NET SDK, gcc (the Native AOT link), zip, and a display for drawing the icon
# (a virtual one is started with xvfb-run when there is none).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

version=""
runtimes=()
for a in "$@"; do
  case "$a" in
    linux-x64|win-x64|osx-arm64) runtimes+=("$a") ;;
    *) version="$a" ;;
  esac
done
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64 win-x64 osx-arm64)
[ -n "$version" ] || version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version)
for tool in gcc zip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "package: $tool is needed (apt-get install -y $tool)" >&2; exit 1; }
done

out="$root/artifacts/packages"
work="$root/artifacts/package-work"
# The packages build under work/, clear of the development builds in each project's bin/ and obj/.
mkdir -p "$out" "$work"
rm -rf "$work/stage" "$work/publish"

echo "package: drawing the icon"
icon="$work/icon"
# A development build, as the tests' own: after them it costs nothing.
dotnet build build/PackageTools -nologo -v quiet
make_icon=(dotnet build/PackageTools/bin/Debug/net10.0/TallyTowers.PackageTools.dll icon "$icon")
if [ -n "${DISPLAY:-}" ]; then "${make_icon[@]}"; else xvfb-run -a "${make_icon[@]}"; fi

# One package: published under its own build folder, so the three build side by side.
package() {
  local began=$SECONDS rid=$1 publish="$work/publish/$1" name="tally-towers-$version-$1"
  local stage="$work/stage/$name" extra=()
  [ "$rid" = win-x64 ] && extra+=("-p:ApplicationIcon=$icon/tally-towers.ico")
  dotnet publish src/Desktop -c Release -r "$rid" -p:PlayersPackage=true -p:Version="$version" "${extra[@]}" \
    --artifacts-path "$work/build-$rid" -nologo -v quiet -o "$publish"

  mkdir -p "$stage"
  case "$rid" in
    linux-x64) cp "$publish/TallyTowers" "$publish/libraylib.so" "$stage/" ;;
    win-x64) cp "$publish/TallyTowers.exe" "$publish/raylib.dll" "$stage/" ;;
    osx-arm64) cp "$publish/TallyTowers" "$publish/libraylib.dylib" "$stage/" ;;
  esac
  cp -r "$publish/content" "$stage/"
  cp "$icon/tally-towers-256.png" "$stage/tally-towers.png"
  sed "s/@VERSION@/$version/g" build/README-players.txt > "$stage/README.txt"
  if [ "$rid" = linux-x64 ]; then cp build/tally-towers.desktop "$stage/"; fi

  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [ "$rid" = linux-x64 ]; then
    tar -C "$work/stage" -czf "$out/$name.tar.gz" "$name"
  else
    (cd "$work/stage" && zip -qr9 "$out/$name.zip" "$name")
  fi
  echo "package: $name made in $((SECONDS - began)) s"
}

pids=()
for rid in "${runtimes[@]}"; do
  echo "package: $rid"
  package "$rid" > "$work/$rid.log" 2>&1 &
  pids+=($!)
done
failed=0
for i in "${!pids[@]}"; do
  if wait "${pids[$i]}"; then
    tail -1 "$work/${runtimes[$i]}.log"
  else
    echo "package: ${runtimes[$i]} failed:" >&2
    cat "$work/${runtimes[$i]}.log" >&2
    failed=1
  fi
done
[ "$failed" -eq 0 ] || exit 1
ls -l "$out"

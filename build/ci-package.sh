#!/usr/bin/env bash
# Builds the players' packages (build/package.sh) and checks them as a player gets them: each archive holds the
# game, Raylib's native library, the font and the content and is within its size; the Linux one, unpacked into an
# empty folder, runs under a virtual screen with no .NET SDK on PATH and no system fonts reachable (an empty
# fontconfig, the system fallback switched off) and draws its text with the shipped font.
set -euo pipefail
cd "$(dirname "$0")/.."
started=$(date +%s)

missing=()
command -v zip >/dev/null 2>&1 || missing+=(zip)
command -v gcc >/dev/null 2>&1 || missing+=(gcc libc6-dev)
if [ ${#missing[@]} -gt 0 ]; then
  sudo=""
  [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1 && sudo="sudo"
  echo "ci-package: installing ${missing[*]}"
  $sudo apt-get update -qq || true
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null
fi

version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version)
build/package.sh "$version"
out=artifacts/packages
tools=(dotnet build/PackageTools/bin/Debug/net10.0/TallyTowers.PackageTools.dll)
fail() { echo "ci-package: $*" >&2; exit 1; }

# What each archive must hold, and how large it may be (MB).
check_archive() {
  local archive=$1 limit=$2 listing; shift 2
  [ -f "$archive" ] || fail "no $archive"
  case "$archive" in
    *.tar.gz) listing=$(tar -tzf "$archive") ;;
    *.zip) listing=$(zip -sf "$archive") ;;
  esac
  local name
  name=$(basename "$archive"); name=${name%.tar.gz}; name=${name%.zip}
  for f in "$@" content/fonts/DejaVuSans-Bold.ttf content/fonts/DejaVuSans-Bold.LICENSE content/level-config/level-0.json \
           content/skin-config/config-skins.json README.txt tally-towers.png; do
    grep -qx "[[:space:]]*$name/$f" <<<"$listing" || fail "$archive lacks $f"
  done
  local size=$(( $(stat -c %s "$archive") ))
  [ "$size" -le $((limit * 1000 * 1000)) ] || fail "$archive is $size bytes, over $limit MB"
  echo "ci-package: $(basename "$archive"): $size bytes"
}
check_archive "$out/tally-towers-$version-linux-x64.tar.gz" 25 TallyTowers libraylib.so tally-towers.desktop
check_archive "$out/tally-towers-$version-win-x64.zip" 45 TallyTowers.exe raylib.dll
check_archive "$out/tally-towers-$version-osx-arm64.zip" 45 TallyTowers libraylib.dylib

# The Linux package, unpacked into an empty folder, started from another empty folder with a bare environment.
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$tmp/with-font" "$tmp/run" "$tmp/home" "$tmp/no-tools"
tar -C "$tmp/with-font" -xzf "$out/tally-towers-$version-linux-x64.tar.gz"
printf '<?xml version="1.0"?>\n<fontconfig></fontconfig>\n' > "$tmp/fonts.conf"
# The same package without its font draws with Raylib's built-in one: the two pictures differ where there is text.
cp -r "$tmp/with-font" "$tmp/without-font"
rm -r "$tmp/without-font/tally-towers-$version-linux-x64/content/fonts"

play() {
  local game="$tmp/$1/tally-towers-$version-linux-x64/TallyTowers"
  shift
  xvfb-run -a -s "-screen 0 1280x2000x24" sh -c 'run=$1 home=$2 path=$3 fonts=$4 game=$5; shift 5; cd "$run" &&
      exec env -i DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" HOME="$home" PATH="$path" FONTCONFIG_FILE="$fonts" \
        TALLY_TOWERS_NO_SYSTEM_FONT=1 "$game" "$@"' \
    sh "$tmp/run" "$tmp/home" "$tmp/no-tools" "$tmp/fonts.conf" "$game" "$@"
}

shown=$(play with-font --version)
[ "$shown" = "$version" ] || fail "--version printed '$shown', not '$version'"
for v in with-font without-font; do
  play "$v" --frames 300 --size 540x960 --seed 1 --profile "$tmp/profile-$v" --screenshot "$tmp/$v.png" > "$tmp/$v.out" 2>&1 \
    || { cat "$tmp/$v.out" >&2; fail "the package ($v) did not run 300 frames to a screenshot"; }
done
log="$tmp/profile-with-font/tally-towers.log"
[ "$(head -1 "$log")" = "Tally Towers $version" ] || fail "the log's first line is '$(head -1 "$log")'"
grep -qx "font: $tmp/with-font/tally-towers-$version-linux-x64/content/fonts/DejaVuSans-Bold.ttf" "$log" \
  || fail "the log does not say the shipped font was used: $(grep font "$log" || true)"
grep -q "did not load" "$log" && fail "something did not load: $(grep 'did not load' "$log")"
differing=$("${tools[@]}" differ "$tmp/with-font.png" "$tmp/without-font.png")
[ "$differing" -ge 3000 ] || fail "the shipped font changed only $differing pixels: is there text on the screen?"
cp "$tmp/with-font.png" "$out/linux-x64-300-frames.png"
echo "ci-package: the Linux package drew 300 frames with its own font ($differing pixels of text differ from the built-in font's); $(( $(date +%s) - started )) s"

#!/usr/bin/env bash
# Makes the release archives of one version from the committed tree, into artifacts/release/:
#   velmora-VERSION-linux-x64.tar.gz, -win-x64.zip, -osx-arm64.tar.gz, -osx-x64.tar.gz: the game,
#     self-contained (its .NET runtime, native libraries, assets and fonts), ready-to-run compiled,
#     with the players' README, the licences of everything shipped and, on Linux, a desktop entry,
#     an icon and install-menu.sh;
#   velmora-server-VERSION-linux-x64.tar.gz: the server, self-contained, with its systemd unit, an
#     example settings file and the operators' guide.
# Refuses a tree with uncommitted changes and a missing or malformed version. Needs the .NET SDK,
# git, python3, tar, sha256sum and (for Windows) zip.
#   bash tools/release.sh VERSION [--only TARGET]... [--out DIR]
# TARGET: linux-x64, win-x64, osx-arm64, osx-x64 (the game) or server.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
all_targets=(linux-x64 win-x64 osx-arm64 osx-x64 server)
usage="usage: bash tools/release.sh VERSION [--only linux-x64|win-x64|osx-arm64|osx-x64|server]... [--out DIR]"

refuse() {
  echo "release refused: $1" >&2
  exit 2
}

version=""
targets=()
out="$root/artifacts/release"
while [ $# -gt 0 ]; do
  case "$1" in
    --only)
      [ $# -ge 2 ] || refuse "--only needs a target. $usage"
      [[ " ${all_targets[*]} " == *" $2 "* ]] || refuse "unknown target '$2'. $usage"
      targets+=("$2"); shift 2 ;;
    --out)
      [ $# -ge 2 ] || refuse "--out needs a folder. $usage"
      out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    -*) refuse "unknown option '$1'. $usage" ;;
    *)
      [ -z "$version" ] || refuse "one version only. $usage"
      version=$1; shift ;;
  esac
done
[ -n "$version" ] || refuse "no version given: name the version to release, for example 1.2.0. $usage"
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$ ]] \
  || refuse "'$version' is not a version: use MAJOR.MINOR.PATCH, with an optional -label (1.2.0, 1.3.0-beta.1)"
[ "${#targets[@]}" -gt 0 ] || targets=("${all_targets[@]}")

needed=(dotnet git python3 tar sha256sum)
[[ " ${targets[*]} " == *" win-"* ]] && needed+=(zip)
for tool in "${needed[@]}"; do
  command -v "$tool" >/dev/null 2>&1 || refuse "$tool is needed to make a release and is not installed"
done

cd "$root"
git rev-parse --is-inside-work-tree >/dev/null 2>&1 || refuse "$root is not a git checkout"
changes=$(git status --porcelain --untracked-files=normal)
if [ -n "$changes" ]; then
  echo "$changes" | head -20 >&2
  refuse "the working tree has changes that are not committed (above): a release is built from a commit, so commit or stash them first"
fi
commit=$(git rev-parse HEAD)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
stage=$(mktemp -d "${TMPDIR:-/tmp}/velmora-release-XXXXXX")
trap 'rm -rf "$stage"' EXIT
# Only what the commit holds goes into the build: no local bin/ or obj/, no stray files.
mkdir "$stage/tree"
git archive --format=tar "$commit" | tar -x -C "$stage/tree"
mkdir -p "$out"
build=(-c Release --self-contained -p:Version="$version" -p:SourceRevisionId="$commit" -p:PublishReadyToRun=true
  -nologo -clp:ErrorsOnly)

icon() {
  if [ ! -f "$stage/velmora.png" ]; then
    dotnet build "$stage/tree/tools/Velmora.ClipMaker" -c Release -nologo -clp:ErrorsOnly >/dev/null
    dotnet "$stage/tree/tools/Velmora.ClipMaker/bin/Release/net10.0/velmora-clipmaker.dll" icon "$stage/velmora.png" --size 256 >/dev/null
  fi
  cp "$stage/velmora.png" "$1/velmora.png"
}

licences() { # PROJECT RID FOLDER
  python3 "$stage/tree/tools/release-licences.py" "$stage/tree/src/$1/obj/project.assets.json" "$2" "$packages" \
    "$stage/tree/packaging/licenses" "$3/licenses"
}

publish() { # PROJECT RID FOLDER
  echo "building $1 for $2"
  dotnet publish "$stage/tree/src/$1/$1.csproj" -r "$2" "${build[@]}" -o "$3"
}

game() {
  local rid=$1 name="velmora-$version-$1"
  local folder="$stage/$name"
  publish Velmora "$rid" "$folder"
  licences Velmora "$rid" "$folder"
  sed "s/@VERSION@/$version/" "$stage/tree/packaging/README.txt" > "$folder/README.txt"
  # The game checks its media against this list at every start, and says which files to restore.
  (cd "$folder" && find assets -type f -print0 | LC_ALL=C sort -z | xargs -0 sha256sum) > "$folder/assets.sha256"
  case "$rid" in
    linux-*)
      cp "$stage/tree/packaging/linux/velmora.desktop" "$stage/tree/packaging/linux/install-menu.sh" "$folder/"
      chmod +x "$folder/install-menu.sh"
      icon "$folder" ;;
  esac
  rm -f "$out/$name".*
  if [[ "$rid" == win-* ]]; then
    (cd "$stage" && zip -qr9 "$out/$name.zip" "$name")
  else
    tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
  fi
  rm -rf "$folder"
}

server() {
  local name="velmora-server-$version-linux-x64"
  local folder="$stage/$name"
  publish Velmora.Server linux-x64 "$folder"
  licences Velmora.Server linux-x64 "$folder"
  cp "$stage/tree/packaging/server/velmora-server.service" "$stage/tree/packaging/server/velmora-server.json" "$folder/"
  cp "$stage/tree/docs/operations.md" "$folder/README-operators.md"
  rm -f "$out/$name.tar.gz"
  tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
  rm -rf "$folder"
}

for target in "${targets[@]}"; do
  if [ "$target" = server ]; then server; else game "$target"; fi
done
echo "release $version of ${commit:0:12}:"
for target in "${targets[@]}"; do
  if [ "$target" = server ]; then f="velmora-server-$version-linux-x64.tar.gz"
  elif [[ "$target" == win-* ]]; then f="velmora-$version-$target.zip"
  else f="velmora-$version-$target.tar.gz"; fi
  printf '  %s  %s MB\n' "$out/$f" "$(du -m "$out/$f" | cut -f1)"
done

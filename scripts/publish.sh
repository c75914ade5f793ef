#!/usr/bin/env bash
# Release builds for players: a self-contained executable per system (no .NET needed to run it) with the content
# beside it, packed as one archive each into dist/.
#
#   scripts/publish.sh              linux-x64, win-x64, osx-arm64 and osx-x64
#   scripts/publish.sh linux-x64    only the systems named
#
# For the system this script runs on (linux-x64 on Linux x64) the executable is compiled ahead of time to native
# code: no runtime compiler at all, so a launch is ready in a few milliseconds and the first minutes of a game run at
# full speed from the first frame. This needs a C compiler and linker (clang, or gcc when clang is missing); without
# one, or when the native compilation fails, the script says so and makes the precompiled single file below instead.
# Other systems cannot be compiled ahead of time from here; theirs is a single file: the .NET runtime trimmed of
# framework code the game never calls, precompiled (ReadyToRun, set in the project) and not compressed inside the
# file, since unpacking it at every launch cost about 50 ms and the archive is compressed anyway.
# Either way only framework assemblies are trimmed (TrimMode=partial); the game's own assemblies, which copy templates
# and find frame hooks by reflection, are kept whole, so the trim-analysis warnings about them are silenced.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64 osx-x64)
version=$(dotnet msbuild src/Spintrack/Spintrack.csproj -nologo -getProperty:Version)
mkdir -p dist

pack_zip() { # pack_zip ARCHIVE FOLDER (inside dist/)
  if command -v zip >/dev/null 2>&1; then (cd dist && zip -qr9 "$1" "$2")
  elif command -v python3 >/dev/null 2>&1; then (cd dist && python3 -m zipfile -c "$1" "$2")
  else echo "publish: neither zip nor python3 is installed; cannot pack $1" >&2; exit 1
  fi
}

host_rid=""
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) host_rid=linux-x64 ;;
esac

summary=()
for rid in "${rids[@]}"; do
  name="spintrack-$version-$rid"
  stage="dist/$name"
  rm -rf "$stage"
  echo "publish: $name"
  native=no
  if [ "$rid" = "$host_rid" ]; then
    linker=""
    if command -v clang >/dev/null 2>&1; then linker=clang; elif command -v gcc >/dev/null 2>&1; then linker=gcc; fi
    if [ -z "$linker" ]; then
      echo "publish: $name: neither clang nor gcc is installed to link native code; making the precompiled single file instead" >&2
    elif dotnet publish src/Spintrack/Spintrack.csproj -nologo -v quiet -c Release -r "$rid" \
        -p:PublishAot=true -p:CppCompilerAndLinker="$linker" \
        -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
        -p:DebugType=none -o "$stage"; then
      native=yes
      rm -f "$stage"/*.dbg # the native symbols, some 25 MB: kept out of the archive
    else
      echo "publish: $name could not be compiled to native code (see above); making the precompiled single file instead" >&2
      rm -rf "$stage"
    fi
  fi
  if [ "$native" = no ]; then
    dotnet publish src/Spintrack/Spintrack.csproj -nologo -v quiet -c Release -r "$rid" --self-contained \
      -p:PublishSingleFile=true -p:EnableCompressionInSingleFile=false \
      -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
      -p:DebugType=none -o "$stage"
  fi
  exe=spintrack
  case "$rid" in
    win-*) exe=spintrack.exe ;;
    linux-*) cp assets/icon/spintrack.png assets/linux/spintrack.desktop assets/linux/install-desktop-entry.sh "$stage/" ;;
  esac
  cat > "$stage/README.txt" <<TEXT
Spintrack $version ($rid)

Run $exe to play: tap the start screen, tap the track to speed the spinners up, and spend the money in the
panel at the bottom. "$exe --help" lists the command-line options. The content/ folder holds the game's data
and must stay beside the executable. Progress is saved in your user data folder.
TEXT
  [ "$rid" = "${rid#linux-}" ] || echo "On Linux, ./install-desktop-entry.sh adds the game to your application menu." >> "$stage/README.txt"

  if [ "$exe" = spintrack.exe ]; then
    # The Windows executable must carry the icon: read its resource section back and compare with the .ico.
    dotnet run --project tools/Spintrack.IconMaker -c Release -v quiet -- check-exe "$stage/$exe" assets/icon/spintrack.ico
  fi

  case "$rid" in
    win-*) archive="$name.zip"; rm -f "dist/$archive"; pack_zip "$archive" "$name" ;;
    *) archive="$name.tar.gz"; tar -C dist -czf "dist/$archive" "$name" ;;
  esac
  summary+=("$(printf '%-36s %6s packed, %6s unpacked' "dist/$archive" "$(du -h "dist/$archive" | cut -f1)" "$(du -sh "$stage" | cut -f1)")")
done

printf '%s\n' "${summary[@]}"

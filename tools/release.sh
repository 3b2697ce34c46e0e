#!/usr/bin/env bash
# Release builds: self-contained `dotnet publish` builds of the game for Linux x64, Windows x64 and macOS arm64 and
# x64, each packed with a read-me, the licence texts of what it ships (from the restored packages), the native raylib
# of its architecture (checked with `file`) and a checksum file. A player unpacks one and starts it: no SDK, no network.
#   bash tools/release.sh [OUTDIR] [RID ...]     (default: artifacts/release, all four)
# Linux: Triform-VERSION-linux-x64.tar.gz (the program, libraylib.so, a desktop entry and the icon).
# Windows: Triform-VERSION-win-x64.zip (Triform.exe with the icon, raylib.dll).
# macOS: Triform-VERSION-osx-arm64.zip, -osx-x64.zip (Triform.app, an app bundle with its icon).
set -euo pipefail
cd "$(dirname "$0")/.."

out="${1:-artifacts/release}"
shift || true
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
command -v file >/dev/null || { echo "release: the 'file' command is missing (apt-get install file)"; exit 2; }
command -v zip >/dev/null || { echo "release: the 'zip' command is missing (apt-get install zip)"; exit 2; }

project=src/Triform
version="$(dotnet msbuild "$project" -getProperty:Version -nologo)"   # from Directory.Build.props
commit="$(git rev-parse --short=12 HEAD 2>/dev/null || echo unknown)"
packages="$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')"
raylib_version=7.0.2
jitter_version=2.13.0

mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The icon, painted by the game's own code.
echo "release: icon"
dotnet build -c Release "$project" -v q -nologo >/dev/null
dll=$(ls "$project"/bin/Release/net*/Triform.dll | head -1)
dotnet "$dll" icon "$work/triform.png" 256
dotnet "$dll" icon "$work/Triform.icns"
dotnet "$dll" icon "$work/triform.ico"

licences() { # $1: folder, $2: rid
    local dir="$1/licences" runtime
    mkdir -p "$dir"
    cp "$packages/jitter2/$jitter_version/LICENSE" "$dir/Jitter2-LICENSE.txt"
    cp "$packages/jitter2/$jitter_version/THIRD-PARTY-NOTICES.txt" "$dir/Jitter2-THIRD-PARTY-NOTICES.txt"
    runtime=$(ls -d "$packages/microsoft.netcore.app.runtime.$2"/*/ | sort -V | tail -1)
    cp "$runtime/LICENSE.TXT" "$dir/dotnet-runtime-LICENSE.txt"
    cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
    # The Raylib-cs package names its licence only by its expression (no text inside the package).
    local expr
    expr=$(sed -n 's:.*<license type="expression">\(.*\)</license>.*:\1:p' "$packages/raylib-cs/$raylib_version/raylib-cs.nuspec")
    {
        echo "Raylib-cs $raylib_version and the native raylib library it carries."
        echo "Its package gives its licence as the SPDX expression \"$expr\" (https://spdx.org/licenses/$expr.html)"
        echo "and carries no licence text of its own. The $expr licence's terms:"
        echo
        cat <<'ZLIB'
This software is provided 'as-is', without any express or implied warranty. In no event will the authors be held
liable for any damages arising from the use of this software.

Permission is granted to anyone to use this software for any purpose, including commercial applications, and to
alter it and redistribute it freely, subject to the following restrictions:

1. The origin of this software must not be misrepresented; you must not claim that you wrote the original software.
   If you use this software in a product, an acknowledgment in the product documentation would be appreciated but is
   not required.
2. Altered source versions must be plainly marked as such, and must not be misrepresented as being the original
   software.
3. This notice may not be removed or altered from any source distribution.
ZLIB
    } > "$dir/Raylib-cs-LICENSE.txt"
}

readme() { # $1: file, $2: how to start
    cat > "$1" <<TEXT
Triform $version (commit $commit)

A single-player 3D action game: you are a robot fighting through a city, and at any moment you can change into a
car or a dragon.

Start: $2
Nothing else is needed: the program carries its own .NET runtime and its graphics library.
The game keeps its progress, settings, log and screenshots in its data folder: on Linux ~/.local/share/triform,
on Windows %LOCALAPPDATA%\\Triform, on macOS ~/Library/Application Support/Triform. The option --help lists
the command line; --version prints the version.

Controls: WASD to move, the mouse to look (click into the view), left click to fire; R, V, F change into the robot,
the car and the dragon; P pauses, Escape goes back. The settings' CONTROLS screen lists and changes the keys.

The licences of the libraries this build carries are in licences/. SHA256SUMS lists the checksums of the files.
TEXT
}

checksums() { # $1: folder
    (cd "$1" && find . -type f ! -name SHA256SUMS -print0 | sort -z | xargs -0 sha256sum | sed 's|  \./|  |' > SHA256SUMS)
}

check_native() { # $1: file, $2: what `file` must say
    local says
    says="$(file -b "$1")"
    case "$says" in
        *"$2"*) echo "release:   $(basename "$1"): $says" ;;
        *) echo "release: $1 is not $2 but: $says"; exit 1 ;;
    esac
}

for rid in "${rids[@]}"; do
    echo "release: $rid"
    pub="$work/publish-$rid"
    extra=()
    # Windows: the icon in the program, and no console window beside the game's (--version prints to a redirect).
    [ "$rid" = win-x64 ] && extra+=("-p:ApplicationIcon=$work/triform.ico" "-p:OutputType=WinExe")
    dotnet publish "$project" -c Release -r "$rid" --self-contained true -p:PublishSingleFile=true \
        -p:DebugType=none -p:DebugSymbols=false "${extra[@]}" -o "$pub" -v q -nologo >/dev/null
    name="Triform-$version-$rid"
    stage="$work/$name"
    rm -rf "$stage"
    mkdir -p "$stage"
    case "$rid" in
        linux-x64)
            check_native "$pub/libraylib.so" "ELF 64-bit LSB shared object, x86-64"
            cp "$pub/Triform" "$pub/libraylib.so" "$stage/"
            chmod 755 "$stage/Triform"
            cp "$work/triform.png" "$stage/triform.png"
            cat > "$stage/triform.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Triform
Comment=Robot, car and dragon: a 3D action game
Exec=Triform
Icon=triform
Terminal=false
Categories=Game;ActionGame;
DESKTOP
            readme "$stage/README.txt" "./Triform in this folder. To add it to the desktop's menu, copy triform.desktop
to ~/.local/share/applications/ with Exec= set to the full path of Triform, and triform.png to
~/.local/share/icons/ (the window needs X11 or XWayland, OpenGL and, for sound, ALSA)."
            licences "$stage" "$rid"
            checksums "$stage"
            tar -C "$work" -czf "$out/$name.tar.gz" "$name"
            archive="$out/$name.tar.gz"
            ;;
        win-x64)
            check_native "$pub/raylib.dll" "PE32+ executable (DLL) (console) x86-64"
            cp "$pub/Triform.exe" "$pub/raylib.dll" "$stage/"
            readme "$stage/README.txt" "Triform.exe in this folder."
            licences "$stage" "$rid"
            checksums "$stage"
            rm -f "$out/$name.zip"
            (cd "$work" && zip -qr -X "$out/$name.zip" "$name")
            archive="$out/$name.zip"
            ;;
        osx-arm64 | osx-x64)
            arch=arm64
            [ "$rid" = osx-x64 ] && arch=x86_64
            check_native "$pub/libraylib.dylib" "Mach-O 64-bit $arch dynamically linked shared library"
            app="$stage/Triform.app/Contents"
            mkdir -p "$app/MacOS" "$app/Resources"
            cp "$pub/Triform" "$pub/libraylib.dylib" "$app/MacOS/"
            chmod 755 "$app/MacOS/Triform"
            cp "$work/Triform.icns" "$app/Resources/Triform.icns"
            cat > "$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleName</key><string>Triform</string>
    <key>CFBundleDisplayName</key><string>Triform</string>
    <key>CFBundleIdentifier</key><string>game.triform</string>
    <key>CFBundleVersion</key><string>$version</string>
    <key>CFBundleShortVersionString</key><string>$version</string>
    <key>CFBundlePackageType</key><string>APPL</string>
    <key>CFBundleExecutable</key><string>Triform</string>
    <key>CFBundleIconFile</key><string>Triform</string>
    <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
    <key>LSMinimumSystemVersion</key><string>12.0</string>
    <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
            readme "$stage/README.txt" "open Triform.app (the first time: right-click it and choose Open, since the build
is not signed; or run xattr -dr com.apple.quarantine Triform.app)."
            licences "$stage" "$rid"
            checksums "$stage"
            rm -f "$out/$name.zip"
            (cd "$work" && zip -qry -X "$out/$name.zip" "$name")
            archive="$out/$name.zip"
            ;;
        *) echo "release: no packing for $rid"; exit 2 ;;
    esac
    echo "release:   $(basename "$archive"): $(du -h "$archive" | cut -f1)"
done
(cd "$out" && sha256sum Triform-"$version"-*.* | grep -v SHA256SUMS > SHA256SUMS)
echo "release: done, in $out (checksums in SHA256SUMS)"

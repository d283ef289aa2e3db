#!/usr/bin/env bash
# Makes the player's release: out/tidewhirl-<version>-linux-x64.tar.gz, a self-contained linux-x64
# program (its own .NET runtime, compiled ahead to native code with ReadyToRun so the first frame
# does not wait on the JIT; composite: the runtime's libraries and the game in one native image,
# which starts about 8 % sooner again than each assembly compiled on its own), a launcher that
# checks the system libraries first, a desktop entry and icon, and the licences. Needs only the
# .NET SDK; a player needs no SDK at all.
#
#   tools/package.sh            build and pack; prints the archive's path on the last line
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"

# The runtime and ReadyToRun compiler packs the 10.0.4xx SDK asks for; pinned so a newer SDK on
# another machine makes the same release. Both restore from NuGet like any package.
runtime_version=10.0.12
project=src/Tidewhirl.Desktop/Tidewhirl.Desktop.csproj

version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
name="tidewhirl-${version}-linux-x64"
stage="out/package/$name"
archive="out/$name.tar.gz"
rm -rf "$stage" "$archive"
mkdir -p "$stage"

echo "package: publishing $name (runtime $runtime_version, ReadyToRun)"
dotnet publish "$project" -c Release -r linux-x64 --self-contained true -nologo -v q \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:RuntimeFrameworkVersion="$runtime_version" \
  -p:DebugType=none -p:DebugSymbols=false -o "$stage/lib"

# The packs really used must be the pinned ones (a newer SDK could pick its own ReadyToRun compiler).
python3 - src/Tidewhirl.Desktop/obj/project.assets.json "$runtime_version" <<'PY'
import json, sys
assets = json.load(open(sys.argv[1]))
wanted = f"[{sys.argv[2]}, {sys.argv[2]}]"
used = {d["name"]: d["version"] for f in assets["project"]["frameworks"].values() for d in f.get("downloadDependencies", [])}
for pack in ("Microsoft.NETCore.App.Runtime.linux-x64", "Microsoft.NETCore.App.Crossgen2.linux-x64"):
    if used.get(pack) != wanted:
        sys.exit(f"package: FAILED, {pack} restored as {used.get(pack)}, not the pinned {wanted}")
PY

# The player's side: launcher, menu entry, icon, licences.
cp tools/package/tidewhirl tools/package/tidewhirl.desktop tools/package/install-desktop.sh \
   tools/package/remove-desktop.sh "$stage/"
chmod +x "$stage/tidewhirl" "$stage/install-desktop.sh" "$stage/remove-desktop.sh"
cp LICENSE "$stage/LICENSE"
dotnet run -c Release tools/package/badge.cs -- "$stage/tidewhirl.png" 256

packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
runtime_pack="$packages/microsoft.netcore.app.runtime.linux-x64/$runtime_version"
{
  cat tools/package/THIRD-PARTY-NOTICES.md
  echo
  echo '```'
  cat "$runtime_pack/LICENSE.TXT"
  echo
  cat "$runtime_pack/THIRD-PARTY-NOTICES.TXT"
  echo '```'
} > "$stage/THIRD-PARTY-NOTICES.md"

# Every NuGet package that ships must have its row, name and version, in the notices' table.
python3 - "$stage/lib/Tidewhirl.Desktop.deps.json" tools/package/THIRD-PARTY-NOTICES.md <<'PY'
import json, sys
deps = json.load(open(sys.argv[1]))
notices = open(sys.argv[2], encoding="utf-8").read()
unnamed = []
for key, lib in deps["libraries"].items():
    if lib["type"] == "project":
        continue
    name, version = key.split("/")
    name = name.removeprefix("runtimepack.")
    if not any(f"`{name}`" in line and f"| {version} |" in line for line in notices.splitlines()):
        unnamed.append(f"{name} {version}")
if unnamed:
    sys.exit("package: FAILED, THIRD-PARTY-NOTICES.md does not name " + ", ".join(unnamed))
PY

tar --sort=name --owner=0 --group=0 --numeric-owner -C out/package -czf "$archive" "$name"
echo "package: $(du -h "$archive" | cut -f1) archive, $(du -sh "$stage" | cut -f1) unpacked"
echo "$root/$archive"

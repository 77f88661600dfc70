# Sourced by the players' packagers after they set $rid: finds the repository and its version, makes a
# work folder removed on exit, and publishes the self-contained build for $rid into $published
# (or takes PUBLISHED=DIR, a build published already).
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
version="$(dotnet msbuild "$repo/src/App" -getProperty:Version 2>/dev/null || sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$repo/src/App/App.csproj")"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

published="${PUBLISHED:-$work/published}"
if [ -z "${PUBLISHED:-}" ]; then
  dotnet publish "$repo/src/App" -c Release -r "$rid" -o "$published" --nologo -v quiet
fi

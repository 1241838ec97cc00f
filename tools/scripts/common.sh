# What ./play, ./test and ./dev share. Sourced, not run.

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

# Fonts, and the libraries that the window loads at run time.
game_packages=(fonts-quicksand fonts-noto-cjk libfontconfig1)
window_packages=(libx11-6 libxext6 libxcursor1 libxi6 libxfixes3 libxrandr2 libxss1 libxtst6 libgl1)
test_packages=(xvfb xdotool x11-apps libgl1-mesa-dri)

if ! command -v dotnet >/dev/null; then
  echo "Larkfen needs the .NET 10 SDK, and 'dotnet' is not on the path." >&2
  exit 1
fi

# Installs those of the named Debian packages that are missing. Other systems are left alone.
install_missing() {
  command -v dpkg-query >/dev/null || return 0
  local installed package missing=() as_root=()
  installed=$(dpkg-query -W -f '${db:Status-Status} ${Package}\n' "$@" 2>/dev/null || true)
  for package in "$@"; do
    grep -qxF "installed $package" <<<"$installed" || missing+=("$package")
  done
  [ ${#missing[@]} -gt 0 ] || return 0

  echo "Installing ${missing[*]}" >&2
  [ "$(id -u)" = 0 ] || as_root=(sudo)
  if ! { "${as_root[@]}" apt-get update -qq &&
    "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -qq --no-install-recommends "${missing[@]}"; } >&2; then
    echo "Could not install them. Run: sudo apt-get install ${missing[*]}" >&2
    return 1
  fi
}

# The scripts run the optimised build, -c Release.
assembly() { echo "$root/artifacts/bin/$1/current/$1.dll"; }

# One build at a time in a checkout: two at once, as two first ./plays, write the same files and break each other
# (a file that cannot be copied, or is in use). The second waits, and then finds most of the work done.
lock_builds() {
  mkdir -p "$root/artifacts"
  exec {build_lock}>"$root/artifacts/build.lock"
  if ! flock -n "$build_lock"; then
    echo "Waiting for another build of Larkfen in this folder to end." >&2
    flock "$build_lock"
  fi
}

unlock_builds() { exec {build_lock}>&-; }

# Brings a project and the content up to date. Starting the compiler takes seconds, so it is skipped when no code,
# and no folder of code, has changed since this function last ran it.
build() {
  lock_builds
  local status=0
  build_unlocked "$@" || status=$?
  unlock_builds
  return $status
}

build_unlocked() {
  local project=$1 name=$2 stamp=$root/artifacts/$2.built
  if [ -f "$stamp" ] && [ -f "$(assembly "$name")" ] &&
    [ -z "$(find "$root/src" "$root/tools" "$root"/*.props -newer "$stamp" -print -quit)" ]; then
    dotnet "$(assembly Larkfen.Content)"
    return
  fi
  mkdir -p "$root/artifacts"
  local started output
  started=$(mktemp "$stamp.XXXXXX")
  if ! output=$(dotnet build "$root/$project" -c Release -v quiet -clp:NoSummary -nodeReuse:false 2>&1); then
    rm -f "$started"
    awk '!seen[$0]++' <<<"$output" >&2
    return 1
  fi
  mv "$started" "$stamp"
}

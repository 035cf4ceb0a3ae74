#!/usr/bin/env bash
# Installs what the tests use beyond the .NET SDK: a virtual X screen and xdotool for the window tests, fonts
# for every script the game's languages need. Only as root with apt; otherwise those tests skip and say why.
set -u
packages=(xvfb xauth xdotool libgl1 libglx-mesa0 libegl1 fonts-dejavu-core fonts-noto-core fonts-noto-cjk fonts-noto-ui-core)
# The server dashboard's browser test: headless chromium and its driver.
packages+=(chromium chromium-driver)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
if [ "$(id -u)" -ne 0 ] || ! command -v apt-get >/dev/null 2>&1; then
  echo "test-deps: not installing ${missing[*]} (needs root and apt-get); tests that need them will be skipped" >&2
  exit 0
fi
echo "test-deps: installing ${missing[*]}"
export DEBIAN_FRONTEND=noninteractive
# Another apt run (an unattended upgrade, a parallel job) may hold the lock for a while: wait for it.
apt_wait=(-o DPkg::Lock::Timeout=300)
apt-get "${apt_wait[@]}" update -qq >/dev/null 2>&1 || true
apt-get "${apt_wait[@]}" install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1 \
  || echo "test-deps: could not install ${missing[*]}; tests that need them will be skipped" >&2
exit 0

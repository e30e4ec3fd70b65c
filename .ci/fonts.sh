# Sourced by .ci/run: the system fonts the game's text needs. DejaVu Sans (titles, body text and
# Persian with its joined forms) and WenQuanYi Zen Hei (Chinese), found through fontconfig.
font_packages=()
command -v fc-match >/dev/null 2>&1 || font_packages+=(fontconfig)
for package in fonts-dejavu-core fonts-wqy-zenhei; do
  # A removed package can leave its configuration behind: only "installed" counts.
  [ "$(dpkg-query -W -f='${Status}' "$package" 2>/dev/null)" = "install ok installed" ] || font_packages+=("$package")
done
if [ "${#font_packages[@]}" -gt 0 ]; then
  echo "Installing ${font_packages[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq && apt-get install -y -qq --no-install-recommends "${font_packages[@]}" >/dev/null \
    || { echo "could not install ${font_packages[*]}"; echo "0 passed, 1 failed"; exit 1; }
fi

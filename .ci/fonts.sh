# Sourced by .ci/run. The game's fonts ship in assets/fonts, so the tests need no system fonts:
# WenQuanYi Zen Hei is left off on purpose, so CI is a machine without a Chinese font. fontconfig
# still answers for characters the bundled fonts lack, and python3-fonttools is what
# tools/fonts/make-fonts.sh subsets the Chinese font with.
font_packages=()
command -v fc-match >/dev/null 2>&1 || font_packages+=(fontconfig)
for package in python3-fonttools; do
  # A removed package can leave its configuration behind: only "installed" counts.
  [ "$(dpkg-query -W -f='${Status}' "$package" 2>/dev/null)" = "install ok installed" ] || font_packages+=("$package")
done
if [ "${#font_packages[@]}" -gt 0 ]; then
  echo "Installing ${font_packages[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq && apt-get install -y -qq --no-install-recommends "${font_packages[@]}" >/dev/null \
    || { echo "could not install ${font_packages[*]}"; echo "0 passed, 1 failed"; exit 1; }
fi

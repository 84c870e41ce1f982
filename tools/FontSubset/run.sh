#!/usr/bin/env bash
# Regenerates content/Fonts/SizeDashSans.otf from the texts of the game.
# Needs Debian's python3-fonttools and fonts-noto-cjk (apt-get install -y python3-fonttools fonts-noto-cjk).
set -euo pipefail
py=/usr/bin/python3
[ -x "$py" ] || py=python3
exec "$py" "$(dirname "$0")/subset.py" "$@"

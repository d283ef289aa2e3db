#!/usr/bin/env bash
# Paints the promotion server's sample creatives with Debian's ffmpeg (and the DejaVu font): two
# icons, two banners, an interstitial and a five-second video for two made-up apps of ours. The
# results are committed, so neither the build nor the tests need ffmpeg; run this again only to change
# them (`sudo apt-get install ffmpeg fonts-dejavu-core`).
set -euo pipefail
out="$(cd "$(dirname "$0")/../.." && pwd)/src/Tidewhirl.PromoServer/sample/creatives"
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
mkdir -p "$out"
ff() { ffmpeg -hide_banner -loglevel error -y "$@"; }

# picture NAME WIDTH HEIGHT BACKGROUND ACCENT TITLE SUBTITLE TITLE_SIZE
picture() {
  local name=$1 w=$2 h=$3 bg=$4 accent=$5 title=$6 sub=$7 size=$8
  ff -f lavfi -i "color=c=${bg}:s=${w}x${h}" -frames:v 1 -vf "\
drawbox=x=0:y=ih*0.72:w=iw:h=ih*0.28:color=${accent}@0.85:t=fill,\
drawbox=x=4:y=4:w=iw-8:h=ih-8:color=white@0.6:t=3,\
drawtext=fontfile=${font}:text='${title}':fontcolor=white:fontsize=${size}:x=(w-text_w)/2:y=h*0.36-text_h/2:shadowcolor=black@0.5:shadowx=2:shadowy=2,\
drawtext=fontfile=${font}:text='${sub}':fontcolor=white:fontsize=${size}*0.45:x=(w-text_w)/2:y=h*0.86-text_h/2" \
    -pix_fmt rgb24 "$out/$name"
}

picture icon-reefhop.png      128 128  0x1d7a8c 0xf2a33a "Reef" "hop" 40
picture icon-lanternfly.png   128 128  0x3b2a6b 0xe0c341 "Fly"  "lantern" 40
picture banner-reefhop.png    640 100  0x1d7a8c 0xf2a33a "REEFHOP - hop the reef"      "Free - tap to get it" 34
picture banner-lanternfly.png 640 100  0x3b2a6b 0xe0c341 "LANTERNFLY - light the night" "Free - tap to get it" 34
picture inter-reefhop.png     450 800  0x1d7a8c 0xf2a33a "REEFHOP" "Tap to play free" 72

# A five-second clip: a moving gradient, the title, and the seconds counting down.
ff -f lavfi -i "gradients=s=360x640:c0=0x3b2a6b:c1=0x1d7a8c:speed=0.02:duration=5:rate=24" -vf "\
drawtext=fontfile=${font}:text='LANTERNFLY':fontcolor=white:fontsize=44:x=(w-text_w)/2:y=h*0.35,\
drawtext=fontfile=${font}:text='light the night':fontcolor=0xe0c341:fontsize=26:x=(w-text_w)/2:y=h*0.35+60,\
drawtext=fontfile=${font}:text='%{eif\:5-t\:d}':fontcolor=white:fontsize=80:x=(w-text_w)/2:y=h*0.62" \
  -c:v libx264 -preset veryslow -crf 32 -pix_fmt yuv420p -movflags +faststart -an "$out/video-lanternfly.mp4"

ls -l "$out"

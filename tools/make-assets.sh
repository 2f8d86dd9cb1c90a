#!/usr/bin/env bash
# Regenerates every picture, clip and sound of the demo game (games/demo) from scratch, and copies the
# fonts that Tinta and the demo ship. Uses only Debian tools, installed here with apt when missing.
#
#   tools/make-assets.sh            # everything
#   tools/make-assets.sh bg chars music sfx voices video ui fonts   # only some groups
#
# Output is deterministic: no timestamps in PNG/JPEG, fixed random seeds, single-threaded bit-exact encoders.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/.." && pwd)"
demo="$root/games/demo"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# --- tools -----------------------------------------------------------------------------------------------

need() { # need COMMAND PACKAGE
  command -v "$1" >/dev/null 2>&1 && return 0
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing $2 (for $1)" >&2
    if ! DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends "$2" >/dev/null 2>&1; then
      apt-get update >/dev/null 2>&1 || true
      DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends "$2" >/dev/null 2>&1 || true
    fi
  fi
  command -v "$1" >/dev/null 2>&1 && return 0
  echo "make-assets: '$1' is missing; install the Debian package '$2' (apt-get install $2) and run again" >&2
  exit 1
}
# shellcheck source=need-file.sh
. "$here/need-file.sh"

IM=/usr/bin/convert   # ImageMagick itself, never a wrapper earlier on PATH
if [ ! -x "$IM" ] || [ "$(readlink -f "$IM")" = "$(readlink -f /usr/bin/gm 2>/dev/null || echo none)" ]; then
  need convert-im6.q16 imagemagick
  IM="$(command -v convert-im6.q16)"
fi
need sox sox
need ffmpeg ffmpeg

DEJAVU=/usr/share/fonts/truetype/dejavu
LATO=/usr/share/fonts/truetype/lato
need_file "$DEJAVU/DejaVuSans.ttf" fonts-dejavu-core
need_file "$LATO/Lato-Regular.ttf" fonts-lato
FONT_BOLD="$LATO/Lato-Bold.ttf"
FONT_REG="$LATO/Lato-Regular.ttf"

W=1280; H=720

# Deterministic image writes: no dates, no ImageMagick comments.
save_png() { # save_png INPUT OUTPUT
  "$IM" "$1" -strip -define png:exclude-chunks=date,time,tIME "PNG32:$2"
}
save_jpg() { # save_jpg INPUT OUTPUT
  "$IM" "$1" -strip -sampling-factor 4:2:0 -quality 86 "$2"
}

# Deterministic pseudo-random numbers: rnd SEED COUNT MIN MAX -> one integer per line.
rnd() { awk -v s="$1" -v n="$2" -v lo="$3" -v hi="$4" 'BEGIN { x = s + 1; for (i = 0; i < n; i++) {
  x = (x * 16807) % 2147483647; printf "%d\n", lo + (x % (hi - lo + 1)) } }'; }

# --- backgrounds ---------------------------------------------------------------------------------------

stars() { # stars SEED COUNT [MAXY] -> MVG drawing small stars in the upper sky
  local xs ys i
  mapfile -t xs < <(rnd "$1" "$2" 0 1279)
  mapfile -t ys < <(rnd "$(( $1 + 7 ))" "$2" 0 "${3:-330}")
  echo "fill #fffbe8"
  for ((i = 0; i < $2; i++)); do
    local r=$(( (xs[i] + ys[i]) % 3 + 1 ))
    echo "circle ${xs[i]},${ys[i]} $(( xs[i] + r )),${ys[i]}"
  done
}

# A row of Lisbon-like houses between x0 and x1 with their feet on BASE. Prints MVG; windows lit at night.
houses() { # houses MODE BASE
  local mode=$1 base=$2
  local colors=("#f4a6a6" "#f9e79f" "#aed6f1" "#f5cba7" "#a9dfbf" "#d7bde2" "#fad7a0" "#f1948a")
  local widths=(190 170 210 180 200 165 185 200)
  local heights=(300 360 280 390 320 350 300 340)
  local x=-20 i=0
  while [ $x -lt $W ]; do
    local w=${widths[i % 8]} h=${heights[i % 8]} c=${colors[i % 8]}
    local top=$(( base - h ))
    if [ "$mode" = day ]; then
      echo "fill $c stroke #6d4c41 stroke-width 2"
      echo "rectangle $x,$top $(( x + w )),$base"
      echo "fill #c0573e stroke #7b3426"
      echo "polygon $(( x - 8 )),$top $(( x + w / 2 )),$(( top - 55 )) $(( x + w + 8 )),$top"
      # a band of tiles (azulejos) above the door
      echo "fill #ffffff stroke none"
      echo "rectangle $(( x + 10 )),$(( base - 118 )) $(( x + w - 10 )),$(( base - 104 ))"
      echo "fill #3f6fb5"
      local k
      for ((k = x + 14; k < x + w - 16; k += 16)); do
        echo "rectangle $k,$(( base - 115 )) $(( k + 8 )),$(( base - 107 ))"
      done
      # door
      echo "fill #5d4037 stroke #3e2723 stroke-width 2"
      echo "roundrectangle $(( x + w / 2 - 24 )),$(( base - 90 )) $(( x + w / 2 + 24 )),$base 10,10"
    fi
    # windows: two columns, rows up to the roof
    local wy row=0
    for ((wy = base - 190; wy > top + 20; wy -= 95)); do
      local col
      for col in 0 1; do
        local wx=$(( x + 28 + col * (w - 96) ))
        if [ "$mode" = day ]; then
          echo "fill #ffffff stroke #6d4c41 stroke-width 2"
          echo "rectangle $(( wx - 6 )),$(( wy - 6 )) $(( wx + 46 )),$(( wy + 66 ))"
          echo "fill #7fb3d5 stroke none"
          echo "rectangle $wx,$wy $(( wx + 40 )),$(( wy + 60 ))"
          echo "fill #ffffff"
          echo "rectangle $(( wx + 18 )),$wy $(( wx + 22 )),$(( wy + 60 ))"
          echo "fill #2e4053"
          echo "rectangle $(( wx - 10 )),$(( wy + 66 )) $(( wx + 50 )),$(( wy + 72 ))"
        else
          if [ $(( (i * 3 + row * 2 + col) % 3 )) -ne 0 ]; then
            echo "fill #ffd86b stroke none"
            echo "rectangle $wx,$wy $(( wx + 40 )),$(( wy + 60 ))"
            echo "fill #ffb84d"
            echo "rectangle $(( wx + 18 )),$wy $(( wx + 22 )),$(( wy + 60 ))"
          fi
        fi
      done
      row=$(( row + 1 ))
    done
    x=$(( x + w )); i=$(( i + 1 ))
  done
}

lamps() { # lamps MODE -> street lamps along the pavement
  local x
  for x in 120 520 920; do
    if [ "$mode" = day ]; then
      echo "fill #2f4f3f stroke none"
      echo "rectangle $(( x - 5 )),400 $(( x + 5 )),590"
      echo "roundrectangle $(( x - 16 )),380 $(( x + 16 )),410 6,6"
    else
      echo "fill #ffe9a866 stroke none"
      echo "circle $x,395 $(( x + 70 )),395"
      echo "fill #fff3c4"
      echo "circle $x,395 $(( x + 14 )),395"
    fi
  done
}

bg_street() { # bg_street MODE OUT
  local mode=$1 out=$2
  local draw
  draw="$(houses day 540; echo "fill #e8dcc8 stroke none"; echo "rectangle 0,540 1280,575"
    echo "fill #cdbfa8"; echo "rectangle 0,575 1280,720"
    echo "stroke #b3a48b stroke-width 2 fill none"
    for y in 600 630 665 705; do echo "line 0,$y 1280,$y"; done
    local k; for ((k = -400; k < 1700; k += 80)); do echo "line $(( 640 + (k - 640) / 3 )),575 $k,720"; done
    echo "stroke #8d7f6a stroke-width 6"; echo "line 0,578 1280,578"
    mode=day lamps)"
  "$IM" -size ${W}x${H} gradient:'#8fd3f4-#fff6e0' \
    -fill '#ffffffcc' -draw "ellipse 200,110 90,28 0,360 ellipse 260,95 60,26 0,360 ellipse 900,70 110,30 0,360 ellipse 980,60 70,26 0,360" \
    -draw "$draw" "$work/street_day.png"
  if [ "$mode" = day ]; then
    cp "$work/street_day.png" "$out"
  else
    "$IM" "$work/street_day.png" -fill '#0d1b3d' -colorize 62% \
      -draw "$(stars 11 40 130)" -fill '#fdf6c9' -draw "circle 1090,110 1130,110" -fill '#0d1b3d' -draw "circle 1108,98 1138,98" \
      -draw "$(houses night 540; mode=night lamps)" "$out"
  fi
}

bg_station() { # bg_station MODE OUT
  local mode=$1 out=$2 draw
  draw="$(
    # far hills and a town
    echo "fill #9cc9a0 stroke none"; echo "ellipse 300,420 500,120 180,360"; echo "ellipse 1000,430 520,110 180,360"
    # rails in perspective
    echo "fill #8c7b6b"; echo "polygon 560,400 720,400 1100,720 180,720"
    echo "stroke #5d4e40 stroke-width 6"
    local y; for y in 420 450 490 540 600 670; do
      local half=$(( 80 + (y - 400) * 9 / 8 )); echo "line $(( 640 - half )),$y $(( 640 + half )),$y"; done
    echo "stroke #d5d8dc stroke-width 7"; echo "line 600,400 330,720"; echo "line 680,400 950,720"
    # platform on the left
    echo "stroke none fill #d9cfc1"; echo "polygon 0,470 520,400 250,720 0,720"
    echo "fill #f4d03f"; echo "polygon 505,402 520,400 260,720 236,720"
    # canopy with pillars
    echo "fill #7b3f2a"; echo "polygon 0,150 560,300 560,330 0,230"
    local x; echo "fill #4e342e"; for x in 90 260 420; do
      local top=$(( 150 + x * 150 / 560 + 40 )); echo "rectangle $x,$top $(( x + 14 )),$(( 480 - x / 5 ))"; done
    # clock and sign
    echo "fill #fdfefe stroke #2c3e50 stroke-width 5"; echo "circle 330,330 330,292"
    echo "stroke #2c3e50 stroke-width 4"; echo "line 330,330 330,302"; echo "line 330,330 350,340"
    echo "fill #1f4e79 stroke #f4f6f7 stroke-width 3"; echo "roundrectangle 700,190 1000,250 10,10"
    echo "fill #ffffff stroke none"; echo "font '$FONT_BOLD'"; echo "font-size 38"; echo "text 745,235 'ESTAÇÃO'"
    # signal light
    echo "fill #2c3e50"; echo "rectangle 1150,250 1162,470"; echo "roundrectangle 1136,220 1176,300 8,8"
    echo "fill #2ecc71"; echo "circle 1156,240 1156,228"; echo "fill #641e16"; echo "circle 1156,278 1156,266"
  )"
  "$IM" -size ${W}x${H} gradient:'#a9d8f5-#fdebd0' \
    -fill '#ffffffcc' -draw "ellipse 1000,120 120,30 0,360 ellipse 1090,105 80,28 0,360 ellipse 420,80 90,24 0,360" \
    -draw "$draw" "$work/station_day.png"
  if [ "$mode" = day ]; then cp "$work/station_day.png" "$out"; else
    "$IM" "$work/station_day.png" -fill '#0d1b3d' -colorize 60% -draw "$(stars 5 60)" "$out"; fi
}

bg_cafe() { # bg_cafe MODE OUT
  local mode=$1 out=$2 draw
  draw="$(
    # window on the back wall, showing the street sky
    local sky1='#bfe6ff'; [ "$mode" = night ] && sky1='#1c2a55'
    echo "fill $sky1 stroke #6e2c00 stroke-width 10"; echo "roundrectangle 820,90 1180,380 16,16"
    echo "stroke #6e2c00 stroke-width 8"; echo "line 1000,90 1000,380"; echo "line 820,235 1180,235"
    # wall tiles at the bottom
    echo "stroke none fill #f7f2e8"; echo "rectangle 0,430 1280,560"
    echo "fill #2e86c1"
    local x y; for ((x = 0; x < 1280; x += 40)); do for ((y = 430; y < 560; y += 40)); do
      echo "rectangle $(( x + 12 )),$(( y + 12 )) $(( x + 28 )),$(( y + 28 ))"; done; done
    # shelves with cups and jars
    echo "fill #8e5b3a"; echo "rectangle 80,170 700,184"; echo "rectangle 80,300 700,314"
    local cols=("#e74c3c" "#f5b041" "#58d68d" "#5dade2" "#af7ac5" "#f0b27a")
    local k=0; for ((x = 100; x < 680; x += 60)); do
      echo "fill ${cols[k % 6]}"; echo "roundrectangle $x,120 $(( x + 36 )),170 6,6"
      echo "fill #fdfefe"; echo "roundrectangle $(( x + 4 )),260 $(( x + 34 )),300 4,4"
      k=$(( k + 1 )); done
    # chalkboard
    echo "fill #263238 stroke #8e5b3a stroke-width 8"; echo "roundrectangle 420,330 760,420 6,6"
    echo "fill #fdfefe stroke none"; echo "font '$FONT_BOLD'"; echo "font-size 34"; echo "text 450,372 'Café Rosa'"
    echo "font '$FONT_REG'"; echo "font-size 22"; echo "text 450,405 'bica 0,80 · pastel 1,20'"
    # counter
    echo "fill #a0522d"; echo "rectangle 0,560 1280,720"
    echo "fill #c7773f"; echo "rectangle 0,545 1280,575"
    echo "stroke #7a3e1d stroke-width 3 fill none"; for ((x = 0; x < 1280; x += 160)); do echo "line $x,575 $x,720"; done
    # hanging lamps
    for x in 240 640 1040; do echo "stroke #3e2723 stroke-width 3"; echo "line $x,0 $x,60"
      echo "stroke none fill #f5b041"; echo "ellipse $x,72 40,22 180,360"
      echo "fill #fff5cc99"; echo "circle $x,84 $(( x + 16 )),84"; done
    # a coffee cup on the counter
    echo "fill #fdfefe stroke #5d4037 stroke-width 3"; echo "roundrectangle 600,500 660,548 8,8"
    echo "fill none stroke #5d4037 stroke-width 6"; echo "ellipse 668,522 12,12 270,90"
    echo "stroke #bdc3c7 stroke-width 3"; echo "bezier 620,492 612,470 630,460 622,440"; echo "bezier 640,492 632,470 650,460 642,440"
  )"
  local wall='#f6ddb8-#e9b985'; [ "$mode" = night ] && wall='#c9a77f-#8f6a48'
  "$IM" -size ${W}x${H} gradient:"$wall" -draw "$draw" "$out"
}

bg_beach() { # bg_beach MODE OUT  (MODE day or sunset)
  local mode=$1 out=$2 sky sea sun draw
  if [ "$mode" = day ]; then sky='#6ec6ff-#e8f8ff'; sea='#2e86c1'; sun='#fff3b0'
  else sky='#3d2c6b-#ff9a5c'; sea='#6c3483'; sun='#ffcf66'; fi
  draw="$(
    echo "fill $sun stroke none"; echo "circle 960,$([ "$mode" = day ] && echo 140 || echo 330) 1030,$([ "$mode" = day ] && echo 140 || echo 330)"
    echo "fill $sea"; echo "rectangle 0,340 1280,520"
    echo "stroke #ffffff88 stroke-width 3 fill none"
    local y x; for y in 370 410 450 490; do for ((x = (y % 80); x < 1280; x += 160)); do
      echo "bezier $x,$y $(( x + 30 )),$(( y - 10 )) $(( x + 60 )),$(( y + 10 )) $(( x + 90 )),$y"; done; done
    echo "stroke none fill #ffffffcc"; echo "bezier 0,520 320,490 640,540 1280,505"
    echo "fill #f3d9a4"; echo "polygon 0,525 320,500 640,540 1280,510 1280,720 0,720"
    echo "fill #e6c27a"; echo "ellipse 300,650 200,30 0,360"; echo "ellipse 1000,690 260,26 0,360"
    # umbrella and towel
    echo "stroke #6e2c00 stroke-width 6"; echo "line 300,440 330,640"
    echo "stroke none fill #e74c3c"; echo "ellipse 300,440 140,60 180,360"
    echo "fill #fdfefe"; echo "polygon 300,440 230,388 270,382"; echo "polygon 300,440 330,382 370,388"
    echo "fill #48c9b0"; echo "polygon 420,600 620,585 650,650 440,668"
    echo "fill #fdfefe"; echo "polygon 470,596 500,594 526,662 494,664"; echo "polygon 560,589 590,587 618,655 586,658"
    # a boat far away
    echo "fill #5d4037"; echo "polygon 120,360 200,360 190,372 130,372"; echo "fill #fdfefe"; echo "polygon 160,300 160,358 196,358"
    # gulls
    echo "stroke #34495e stroke-width 3 fill none"
    echo "bezier 700,160 712,148 722,148 730,160"; echo "bezier 730,160 738,148 748,148 760,160"
    echo "bezier 780,200 788,192 796,192 802,200"; echo "bezier 802,200 808,192 816,192 824,200"
  )"
  "$IM" -size ${W}x${H} gradient:"$sky" -fill '#ffffffaa' \
    -draw "ellipse 300,110 120,28 0,360 ellipse 380,96 70,24 0,360" -draw "$draw" "$out"
}

bg_lighthouse() { # bg_lighthouse MODE OUT
  local mode=$1 out=$2 sky sea draw
  if [ "$mode" = day ]; then sky='#87cefa-#fdf2e9'; sea='#1f618d'; else sky='#070b24-#24336b'; sea='#0b1e3f'; fi
  draw="$(
    [ "$mode" = night ] && { stars 23 90; echo "fill #fdf6c9"; echo "circle 220,120 250,120"; }
    echo "fill $sea stroke none"; echo "rectangle 0,380 1280,720"
    echo "stroke #ffffff55 stroke-width 3 fill none"
    local y x; for y in 420 480 560 650; do for ((x = (y % 90); x < 1280; x += 180)); do
      echo "bezier $x,$y $(( x + 40 )),$(( y - 12 )) $(( x + 80 )),$(( y + 12 )) $(( x + 120 )),$y"; done; done
    # cliff
    local rock='#6e6259' grass='#58a05a'; [ "$mode" = night ] && { rock='#2f2a33'; grass='#1f4d34'; }
    echo "stroke none fill $rock"; echo "polygon 560,720 640,470 760,420 1280,400 1280,720"
    echo "fill $grass"; echo "polygon 640,470 760,410 1280,390 1280,420 760,440 660,490"
    # the tower, white with red bands
    echo "fill #fdfefe"; echo "polygon 930,400 1070,400 1045,140 955,140"
    echo "fill #c0392b"; echo "polygon 951,180 1049,180 1053,220 947,220"; echo "polygon 941,280 1059,280 1063,320 937,320"
    echo "fill #2c3e50"; echo "rectangle 940,120 1060,140"; echo "rectangle 960,70 1040,120"
    local lamp='#d6eaf8'; [ "$mode" = night ] && lamp='#fff2a8'
    echo "fill $lamp"; echo "rectangle 968,78 1032,116"
    echo "fill #c0392b"; echo "polygon 950,70 1050,70 1000,35"
    echo "fill #5d4037"; echo "roundrectangle 985,350 1015,400 8,8"
    if [ "$mode" = night ]; then
      echo "fill #ffe06a40"; echo "polygon 968,86 0,10 0,230 968,110"
      echo "fill #ffe06a30"; echo "polygon 1032,86 1280,40 1280,150 1032,110"
    fi
  )"
  "$IM" -size ${W}x${H} gradient:"$sky" -draw "$draw" "$out"
}

bg_room() { # bg_room MODE OUT
  local mode=$1 out=$2 draw
  local sky='#bfe6ff'; [ "$mode" = night ] && sky='#101c44'
  draw="$(
    # wallpaper stripes
    local x; echo "fill #f2e2ce stroke none"; for ((x = 0; x < 1280; x += 64)); do echo "rectangle $x,0 $(( x + 24 )),520"; done
    echo "fill #8e5b3a"; echo "rectangle 0,520 1280,540"
    echo "fill #c89f72"; echo "rectangle 0,540 1280,720"
    echo "stroke #ad855c stroke-width 2"; for ((x = 0; x < 1280; x += 120)); do echo "line $x,540 $(( x - 60 )),720"; done
    # window
    echo "stroke #fdfefe stroke-width 12 fill $sky"; echo "rectangle 120,110 470,390"
    echo "stroke #fdfefe stroke-width 8"; echo "line 295,110 295,390"; echo "line 120,250 470,250"
    [ "$mode" = night ] && { echo "stroke none fill #fdf6c9"; echo "circle 400,170 422,170"; echo "fill #fffbe8"
      echo "circle 180,150 183,150"; echo "circle 240,200 242,200"; echo "circle 350,300 352,300"; echo "circle 200,330 203,330"; }
    echo "stroke none fill #c0392bcc"; echo "polygon 90,90 170,90 150,420 90,430"; echo "polygon 500,90 420,90 440,420 500,430"
    # bed with a patchwork quilt
    echo "fill #6e4b2a"; echo "rectangle 720,380 740,640"; echo "rectangle 1230,430 1250,640"
    echo "fill #fdfefe"; echo "roundrectangle 740,440 860,500 20,20"
    local cols=("#f1948a" "#85c1e9" "#f7dc6f" "#82e0aa")
    local k=0 y; for ((y = 500; y < 620; y += 40)); do for ((x = 740; x < 1230; x += 70)); do
      echo "fill ${cols[k % 4]}"; echo "rectangle $x,$y $(( x + 70 )),$(( y + 40 ))"; k=$(( k + 1 )); done; k=$(( k + 1 )); done
    # desk, lamp and the letter
    echo "fill #8e5b3a"; echo "rectangle 470,500 690,515"; echo "rectangle 480,515 495,650"; echo "rectangle 665,515 680,650"
    echo "fill #dbe9f7 stroke #2e86c1 stroke-width 2"; echo "polygon 540,492 620,486 626,498 544,504"
    echo "stroke none fill #2c3e50"; echo "rectangle 500,420 506,500"; echo "fill #f5b041"; echo "polygon 480,425 530,425 515,395 495,395"
    [ "$mode" = night ] && { echo "fill #ffe9a855"; echo "circle 505,440 600,440"; }
    # picture frame
    echo "fill #d4ac0d"; echo "rectangle 880,150 1080,300"; echo "fill #85c1e9"; echo "rectangle 896,166 1064,284"
    echo "fill #fdfefe"; echo "polygon 896,284 960,210 1010,284"; echo "fill #1f618d"; echo "rectangle 896,260 1064,284"
  )"
  "$IM" -size ${W}x${H} gradient:'#f8ecd9-#ead2b4' -draw "$draw" "$work/room_base.png"
  if [ "$mode" = night ]; then
    # darken the room but keep the night sky, the moon and the lamp's glow bright
    "$IM" "$work/room_base.png" -fill '#0d1b3d' -colorize 50% \
      -draw "fill #ffe9a855 circle 505,440 620,440 fill #fff3c4 polygon 480,425 530,425 515,395 495,395 fill #fdf6c9 circle 400,170 422,170" "$out"
  else cp "$work/room_base.png" "$out"; fi
}

bg_default() { # bg_default OUT: the blank background, deep blue ink
  "$IM" -size ${W}x${H} radial-gradient:'#2c3e73-#0b1026' \
    -fill '#3d5aa022' -draw "circle 300,520 520,520 circle 1000,200 1180,200 circle 760,620 840,620" \
    -fill '#6c8ee033' -draw "circle 250,200 290,200 circle 1040,560 1070,560" \
    -fill '#c9d6ff55' -font "$FONT_BOLD" -pointsize 40 -gravity north -annotate +0+189 'Tinta' "$1"
}

make_backgrounds() {
  local out="$demo/BSprites"
  rm -rf "$out"; mkdir -p "$out"
  local b
  bg_street day "$work/street.png";             bg_street night "$work/street_night.png"
  bg_station day "$work/station.png"
  bg_cafe day "$work/cafe.png";                 bg_cafe night "$work/cafe_night.png"
  bg_beach day "$work/beach.png";               bg_beach sunset "$work/beach_sunset.png"
  bg_lighthouse day "$work/lighthouse.png";     bg_lighthouse night "$work/lighthouse_night.png"
  bg_room day "$work/room.png";                 bg_room night "$work/room_night.png"
  bg_default "$work/DefaultArtBg.png"
  for b in street street_night station cafe cafe_night beach beach_sunset lighthouse lighthouse_night room room_night DefaultArtBg; do
    save_jpg "$work/$b.png" "$out/$b.jpg"
  done
  # softened copies for the blur and frame sequences
  for b in street station cafe beach lighthouse room; do
    "$IM" "$work/$b.png" -blur 0x14 -modulate 100,85 "$work/${b}blur.png"
    save_jpg "$work/${b}blur.png" "$out/${b}blur.jpg"
  done
}

# --- characters ----------------------------------------------------------------------------------------

# One stylised bust, 400x700 with alpha; TALK set draws the mouth open (the talking picture shown with a voice).
# figure OUT EXPRESSION SKIN HAIR CLOTH ACCENT HAIRSTYLE EXTRA [TALK]
figure() {
  local out=$1 ex=$2 skin=$3 hair=$4 cloth=$5 accent=$6 style=$7 extra=$8 talk=${9:-}
  local line='#3b2a24'
  local d=""
  # hair behind the head
  case $style in
    long)     d+="fill $hair stroke $line stroke-width 4 roundrectangle 92,190 308,500 70,70 " ;;
    pony)     d+="fill $hair stroke $line stroke-width 4 ellipse 300,250 40,90 0,360 " ;;
    curly)    d+="fill $hair stroke $line stroke-width 4 circle 110,300 160,300 circle 290,300 340,300 circle 120,390 165,390 circle 280,390 325,390 " ;;
  esac
  # body, neck, head
  d+="fill $cloth stroke $line stroke-width 4 roundrectangle 50,472 350,760 90,90 "
  d+="fill $skin stroke $line stroke-width 4 rectangle 170,400 230,492 "
  d+="fill $accent stroke $line stroke-width 3 polygon 150,472 200,532 250,472 230,468 200,502 170,468 "
  d+="fill $skin stroke $line stroke-width 4 ellipse 200,300 95,115 0,360 "
  d+="ellipse 106,310 14,24 0,360 ellipse 294,310 14,24 0,360 "
  # hair on top
  case $style in
    long|pony) d+="fill $hair stroke $line stroke-width 4 ellipse 200,262 104,86 180,360 polygon 100,262 300,262 300,250 100,250 " ;;
    short)     d+="fill $hair stroke $line stroke-width 4 ellipse 200,255 100,80 180,360 polygon 100,258 130,258 124,290 100,290 polygon 270,258 300,258 300,290 276,290 " ;;
    curly)     d+="fill $hair stroke $line stroke-width 4 circle 130,220 170,220 circle 200,195 245,195 circle 270,220 310,220 circle 110,265 140,265 circle 290,265 320,265 " ;;
    bald)      d+="fill $hair stroke $line stroke-width 4 ellipse 112,270 18,40 0,360 ellipse 288,270 18,40 0,360 " ;;
  esac
  # face: eyebrows, eyes, mouth by expression
  local eye="#2b1d16"
  d+="stroke $line stroke-width 5 fill none "
  case $ex in
    sad)       d+="line 138,268 178,258 line 222,258 262,268 " ;;
    angry)     d+="line 138,256 180,272 line 220,272 262,256 " ;;
    surprised) d+="bezier 136,256 150,240 168,240 180,250 bezier 220,250 232,240 250,240 264,256 " ;;
    *)         d+="bezier 138,266 150,256 166,256 178,262 bezier 222,262 234,256 250,256 262,266 " ;;
  esac
  case $ex in
    smile)     d+="stroke $eye stroke-width 6 bezier 140,302 150,286 166,286 176,302 bezier 224,302 234,286 250,286 260,302 " ;;
    surprised) d+="fill #ffffff stroke $eye stroke-width 4 circle 158,298 158,278 circle 242,298 242,278 fill $eye stroke none circle 158,298 158,290 circle 242,298 242,290 " ;;
    *)         d+="fill #ffffff stroke $eye stroke-width 4 ellipse 158,298 16,13 0,360 ellipse 242,298 16,13 0,360 fill $eye stroke none circle 160,299 160,291 circle 244,299 244,291 fill #ffffff circle 163,295 163,293 circle 247,295 247,293 " ;;
  esac
  d+="fill #e8a08a stroke none ellipse 200,340 7,5 0,360 "
  if [ -n "$talk" ]; then
    ex=talk_$ex
  fi
  case $ex in
    talk_smile) d+="fill #7b241c stroke $line stroke-width 4 path 'M 164,362 Q 200,420 236,362 Z' fill #f1948a55 stroke none ellipse 135,345 20,11 0,360 ellipse 265,345 20,11 0,360 " ;;
    talk_*)     d+="fill #7b241c stroke $line stroke-width 4 ellipse 200,376 20,16 0,360 fill #e6b0aa stroke none ellipse 200,386 10,5 0,360 " ;;
    smile)     d+="fill #c0392b stroke $line stroke-width 4 path 'M 160,362 Q 200,410 240,362 Z' fill #f1948a55 stroke none ellipse 135,345 20,11 0,360 ellipse 265,345 20,11 0,360 " ;;
    sad)       d+="fill none stroke $line stroke-width 5 bezier 168,382 185,366 215,366 232,382 fill #85c1e9 stroke #2e86c1 stroke-width 2 path 'M 146,316 Q 140,334 146,340 Q 152,334 146,316 Z' " ;;
    angry)     d+="fill none stroke $line stroke-width 5 line 172,378 228,374 fill #e74c3c44 stroke none ellipse 135,345 20,11 0,360 ellipse 265,345 20,11 0,360 " ;;
    surprised) d+="fill #7b241c stroke $line stroke-width 4 ellipse 200,378 16,20 0,360 " ;;
    *)         d+="fill none stroke $line stroke-width 5 bezier 174,370 188,380 212,380 226,370 " ;;
  esac
  # extras
  case $extra in
    flower)  d+="fill #f7dc6f stroke $line stroke-width 2 circle 120,215 120,203 circle 104,226 104,214 circle 136,228 136,216 fill #e74c3c circle 120,222 120,216 " ;;
    glasses) d+="fill #ffffff22 stroke #1b2631 stroke-width 5 circle 158,298 158,270 circle 242,298 242,270 line 186,296 214,296 " ;;
    beard)   d+="fill $hair stroke $line stroke-width 4 path 'M 122,340 Q 130,420 200,428 Q 270,420 278,340 Q 250,400 200,402 Q 150,400 122,340 Z' fill $hair stroke $line stroke-width 3 path 'M 165,360 Q 200,346 235,360 Q 200,356 165,360 Z' " ;;
    bow)     d+="fill $accent stroke $line stroke-width 3 polygon 282,190 322,170 322,212 polygon 282,190 250,168 252,212 circle 283,190 283,180 " ;;
    cap)     d+="fill $accent stroke $line stroke-width 4 path 'M 100,250 Q 200,150 300,250 Z' roundrectangle 92,242 330,262 10,10 " ;;
    scarf)   d+="fill $accent stroke $line stroke-width 4 roundrectangle 140,446 260,490 20,20 roundrectangle 225,476 262,580 14,14 " ;;
  esac
  # clothes detail: buttons
  d+="fill $accent stroke $line stroke-width 2 circle 200,580 200,572 circle 200,622 200,614 circle 200,664 200,656 "
  "$IM" -size 400x700 xc:none -draw "$d" "$work/char.png"
  save_png "$work/char.png" "$out"
}

make_characters() {
  local out="$demo/CSprites"
  rm -rf "$out"; mkdir -p "$out"
  # name skin hair cloth accent hairstyle extra
  local cast=(
    "Ana     #f5cba7 #6e3b1f #ff7eb9 #fdfefe long  flower"
    "Bruno   #d7a27c #1b1b1b #3f5efb #f4d03f short cap"
    "Clara   #fad7b5 #c0392b #ff8a3d #5d4037 curly glasses"
    "Duarte  #e0b48c #d5d8dc #7d3c98 #f7dc6f bald  beard"
    "Ines    #fde3cf #f4d03f #ffc0cb #e74c3c pony  bow"
    "Tiago   #b9805a #4e342e #e74c3c #1abc9c short scarf"
  )
  local row ex
  for row in "${cast[@]}"; do
    set -- $row
    for ex in neutral smile sad angry surprised; do
      local file="$1"; [ "$ex" = neutral ] || file="$1_$ex"
      figure "$out/$file.png" "$ex" "$2" "$3" "$4" "$5" "$6" "$7"
      # Ana speaks with a recorded voice in the demo: her talking pictures.
      if [ "$1" = Ana ]; then figure "$out/${file}_talk.png" "$ex" "$2" "$3" "$4" "$5" "$6" "$7" talk; fi
    done
  done
}

# --- music ---------------------------------------------------------------------------------------------

SR=22050
# note NAME -> frequency via sox's own note names (sox synth accepts e.g. C4, A#3)
# arp OUT BPM "CHORD1;CHORD2;..." : each chord is "n1 n2 n3 n4" played as eighth-note arpeggio over one bar,
# with a soft pad of the same chord under it.
song() { # song OUT BPM WAVE "CHORD;CHORD;..." REPEATS
  local out=$1 bpm=$2 wave=$3 chords=$4 reps=$5
  local eighth; eighth=$(awk -v b="$bpm" 'BEGIN { printf "%.5f", 30 / b }')
  local bar; bar=$(awk -v e="$eighth" 'BEGIN { printf "%.5f", e * 8 }')
  local parts=() i=0 ch
  IFS=';' read -ra chs <<< "$chords"
  for ch in "${chs[@]}"; do
    read -ra n <<< "$ch"
    local seq=("${n[0]}" "${n[1]}" "${n[2]}" "${n[3]}" "${n[2]}" "${n[1]}" "${n[3]}" "${n[2]}")
    local notes=() j
    for j in 0 1 2 3 4 5 6 7; do
      sox -R -n -r $SR -c 1 "$work/m_${i}_${j}.wav" synth "$eighth" "$wave" "${seq[j]}" fade q 0.005 "$eighth" "$(awk -v e="$eighth" 'BEGIN{print e*0.7}')" vol 0.5
      notes+=("$work/m_${i}_${j}.wav")
    done
    sox -R "${notes[@]}" "$work/arp_$i.wav"
    # pad: root an octave down plus the chord, slow attack and release
    sox -R -n -r $SR -c 1 "$work/pad_$i.wav" synth "$bar" sine "${n[0]}" sine "${n[1]}" sine "${n[2]}" channels 1 \
      pitch -1200 fade t 0.3 "$bar" 0.4 vol 0.35
    sox -R -m "$work/arp_$i.wav" "$work/pad_$i.wav" "$work/bar_$i.wav"
    parts+=("$work/bar_$i.wav")
    i=$(( i + 1 ))
  done
  local all=() r
  for ((r = 0; r < reps; r++)); do all+=("${parts[@]}"); done
  sox -R "${all[@]}" "$work/song.wav" reverb 40 50 60 gain -n -3 channels 1
  ffmpeg -v error -y -i "$work/song.wav" -ac 1 -ar $SR -c:a libvorbis -q:a 1 -fflags +bitexact -flags:a +bitexact -map_metadata -1 "$out"
}

make_music() {
  local out="$demo/Music"
  rm -rf "$out"; mkdir -p "$out"
  # morning in town: bright I-V-vi-IV in C
  song "$out/manha.ogg" 112 pluck "C4 E4 G4 C5;G3 D4 G4 B4;A3 E4 A4 C5;F3 C4 F4 A4" 3
  # night streets: calm minor ii-V-i colours
  song "$out/noite.ogg" 80 sine "A3 C4 E4 G4;D4 F4 A4 C5;E3 G#3 B3 D4;A3 C4 E4 A4" 2
  # the lighthouse: hopeful, wide chords
  song "$out/farol.ogg" 90 triangle "D4 F#4 A4 D5;B3 D4 F#4 A4;G3 B3 D4 G4;A3 C#4 E4 A4" 2
}

# --- sound effects -------------------------------------------------------------------------------------

make_sfx() {
  local out="$demo/SFX"
  rm -rf "$out"; mkdir -p "$out"
  # café door bell
  sox -R -n -r $SR -c 1 "$work/bell.wav" synth 1.4 sine 1318.5 sine 1975.5 sine 2637 channels 1 fade q 0.002 1.4 1.3 vol 0.6
  # three knocks on a door
  sox -R -n -r $SR -c 1 "$work/k.wav" synth 0.09 sine 140 sine 90 channels 1 fade q 0.002 0.09 0.08 vol 0.9
  sox -R -n -r $SR -c 1 "$work/gap.wav" trim 0 0.18
  sox -R "$work/k.wav" "$work/gap.wav" "$work/k.wav" "$work/gap.wav" "$work/k.wav" "$work/knock.wav" lowpass 800 vol 0.8
  # turning a page
  sox -R -n -r $SR -c 1 "$work/page.wav" synth 0.45 whitenoise vol 0.5 highpass 2500 fade q 0.05 0.45 0.3 tremolo 18 60
  # short effects as 16-bit PCM WAV, the form every audio backend reads
  local f; for f in bell knock page; do sox -R "$work/$f.wav" -b 16 "$out/$f.wav"; done
  # train whistle, two tones
  sox -R -n -r $SR -c 1 "$work/whistle.wav" synth 1.6 square 587.33 square 740 channels 1 vol 0.25 lowpass 2200 fade t 0.08 1.6 0.4 tremolo 6 20
  ffmpeg -v error -y -i "$work/whistle.wav" -c:a libvorbis -q:a 2 -fflags +bitexact -flags:a +bitexact -map_metadata -1 "$out/whistle.ogg"
  # waves on the shore
  sox -R -n -r $SR -c 1 "$work/waves.wav" synth 4 brownnoise vol 0.5 lowpass 900 tremolo 0.35 80 fade t 0.8 4 1.2 vol 0.7
  ffmpeg -v error -y -i "$work/waves.wav" -c:a libvorbis -q:a 1 -fflags +bitexact -flags:a +bitexact -map_metadata -1 "$out/waves.ogg"
  # thunder for the punch
  sox -R -n -r $SR -c 1 "$work/thunder.wav" synth 2.5 brownnoise vol 0.5 lowpass 300 fade p 0.02 2.5 2.2 gain -n -1
  ffmpeg -v error -y -i "$work/thunder.wav" -c:a libvorbis -q:a 1 -fflags +bitexact -flags:a +bitexact -map_metadata -1 "$out/thunder.ogg"
}

# --- voices --------------------------------------------------------------------------------------------
# A few lines of the prologue voiced by espeak-ng, named by their line IDs (tinta voices games/demo lists them):
# English in Voice/, the Portuguese translation's in Voice/pt/.

voice() { # voice OUT ESPEAK_VOICE PITCH TEXT
  espeak-ng -v "$2" -p "$3" -s 150 -w "$work/voice.wav" "$4"
  ffmpeg -v error -y -i "$work/voice.wav" -ac 1 -ar 22050 -c:a libvorbis -q:a 2 -fflags +bitexact -flags:a +bitexact -map_metadata -1 "$1"
}

make_voices() {
  need espeak-ng espeak-ng
  local out="$demo/Voice"
  rm -rf "$out"; mkdir -p "$out/pt"
  voice "$out/prologue_line_there-you-are-bem.ogg"         en+f3 60 "There you are! Bem-vinda de volta, finally!"
  voice "$out/prologue_line_your-grandmother-s-house.ogg"  en+f3 60 "Your grandmother's house has been waiting for you. And so has a little mystery."
  voice "$out/prologue_line_ana-let-her-breathe.ogg"       en+m3 35 "Ana, let her breathe! She has only just got off the train."
  voice "$out/prologue_line_i-am-letting-her.ogg"          en+f3 60 "I am letting her breathe. I'm just breathing faster than usual."
  voice "$out/prologue_line_bilhetes-por-favor-ah.ogg"     pt+m1 30 "Bilhetes, por favor! Ah, the young lady is already off the train. Boa viagem!"
  voice "$out/pt/prologue_line_there-you-are-bem.ogg"      pt+f3 60 "Aí estás tu! Bem-vinda de volta, finalmente!"
  voice "$out/pt/prologue_line_your-grandmother-s-house.ogg" pt+f3 60 "A casa da tua avó está à tua espera. E um pequeno mistério também."
  voice "$out/pt/prologue_line_ana-let-her-breathe.ogg"    pt+m3 35 "Ana, deixa-a respirar! Ela acabou de sair do comboio."
  voice "$out/pt/prologue_line_i-am-letting-her.ogg"       pt+f3 60 "Eu estou a deixá-la respirar. Só estou a respirar mais depressa do que é costume."
  voice "$out/pt/prologue_line_bilhetes-por-favor-ah.ogg"  pt+m1 30 "Bilhetes, por favor! Ah, a menina já saiu do comboio. Boa viagem!"
}

# --- video ---------------------------------------------------------------------------------------------

make_video() {
  local out="$demo/Video"
  rm -rf "$out"; mkdir -p "$out"
  # backdrop: the station at 640x360; the train: a little blue-and-yellow tram-train with windows
  "$IM" "$work/station.png" -resize 640x360 "$work/v_bg.png" 2>/dev/null || { bg_station day "$work/station.png"; "$IM" "$work/station.png" -resize 640x360 "$work/v_bg.png"; }
  local tr="fill #1f4e79 stroke #0b2239 stroke-width 3 roundrectangle 4,10 596,120 24,24 "
  tr+="fill #f4d03f stroke none rectangle 6,84 594,98 "
  local x; for ((x = 40; x < 560; x += 70)); do tr+="fill #d6eaf8 stroke #0b2239 stroke-width 2 roundrectangle $x,28 $(( x + 46 )),66 6,6 "; done
  tr+="fill #2c3e50 stroke none circle 80,126 80,108 circle 200,126 200,108 circle 400,126 400,108 circle 520,126 520,108 "
  tr+="fill #fff7c2 stroke #0b2239 stroke-width 2 circle 16,72 16,62 "
  "$IM" -size 600x150 xc:none -draw "$tr" "$work/v_train.png"
  # the train rolls in from the right and stops at the platform, steam puffs rising
  ffmpeg -v error -y -loop 1 -framerate 24 -i "$work/v_bg.png" -loop 1 -framerate 24 -i "$work/v_train.png" \
    -filter_complex "[0:v]format=rgba[bg];[1:v]format=rgba[tr];[bg][tr]overlay=x='if(lt(t,3),640-(640-40)*(1-pow(1-t/3,2)),40)':y=180:shortest=0,format=yuv420p[o]" \
    -map "[o]" -t 4 -r 24 -c:v libx264 -preset medium -crf 26 -threads 1 -pix_fmt yuv420p -movflags +faststart \
    -fflags +bitexact -flags:v +bitexact -map_metadata -1 -an "$out/train.mp4" 2>/dev/null ||
  ffmpeg -v error -y -loop 1 -framerate 24 -i "$work/v_bg.png" -loop 1 -framerate 24 -i "$work/v_train.png" \
    -filter_complex "[0:v][1:v]overlay=x='if(lt(t,3),640-(640-40)*(1-pow(1-t/3,2)),40)':y=180,format=yuv420p[o]" \
    -map "[o]" -t 4 -r 24 -c:v mpeg4 -q:v 5 -threads 1 -fflags +bitexact -flags:v +bitexact -map_metadata -1 -an "$out/train.mp4"
  # poster: the train at the platform
  ffmpeg -v error -y -loop 1 -i "$work/v_bg.png" -i "$work/v_train.png" -filter_complex "[0:v][1:v]overlay=x=40:y=180" \
    -frames:v 1 -fflags +bitexact "$work/v_poster.png"
  save_png "$work/v_poster.png" "$out/train.png"
}

# --- interface art -------------------------------------------------------------------------------------

# Plain shapes in the demo's ink-blue style; the corners stay clear of the middle so they stretch as 9-slices.
make_ui() {
  local out="$demo/UI"
  rm -rf "$out"; mkdir -p "$out"
  "$IM" -size 1200x220 xc:none -fill '#0b1026' -stroke '#6c8ee0' -strokewidth 4 -draw "roundrectangle 3,3 1196,216 28,28" \
    -fill none -stroke '#c9d6ff40' -strokewidth 2 -draw "roundrectangle 12,12 1187,207 22,22" "$work/textbox.png"
  save_png "$work/textbox.png" "$out/textbox.png"
  "$IM" -size 320x64 xc:none -fill '#1a2550' -stroke '#c9d6ff' -strokewidth 3 -draw "roundrectangle 2,2 317,61 20,20" "$work/nametag.png"
  save_png "$work/nametag.png" "$out/nametag.png"
  local state fill edge
  for state in button button_hover button_pressed; do
    case $state in button) fill='#1f2d5c' edge='#6c8ee0' ;; button_hover) fill='#2c3e73' edge='#c9d6ff' ;; *) fill='#0b1026' edge='#c9d6ff' ;; esac
    "$IM" -size 320x80 xc:none -fill "$fill" -stroke "$edge" -strokewidth 3 -draw "roundrectangle 2,2 317,77 24,24" "$work/$state.png"
    save_png "$work/$state.png" "$out/$state.png"
  done
  for state in choice choice_hover; do
    case $state in choice) fill='#f6ddb8' edge='#8e5b3a' ;; *) fill='#ffe9c4' edge='#c0573e' ;; esac
    "$IM" -size 800x84 xc:none -fill "$fill" -stroke "$edge" -strokewidth 4 -draw "roundrectangle 3,3 796,80 30,30" "$work/$state.png"
    save_png "$work/$state.png" "$out/$state.png"
  done
  "$IM" -size 256x256 xc:none -fill '#1f4e79' -stroke '#c9d6ff' -strokewidth 6 -draw "circle 128,128 128,10" \
    -fill '#c9d6ff' -stroke none -draw "path 'M 128,50 C 170,110 190,140 190,165 A 62,62 0 0,1 66,165 C 66,140 86,110 128,50 Z'" "$work/icon.png"
  save_png "$work/icon.png" "$out/icon.png"
}

# --- fonts ---------------------------------------------------------------------------------------------

make_fonts() {
  local tinta="$root/src/Tinta/platform/fonts"
  mkdir -p "$tinta" "$demo/fonts"
  cp "$DEJAVU/DejaVuSans.ttf" "$DEJAVU/DejaVuSans-Bold.ttf" "$tinta/"
  cp /usr/share/doc/fonts-dejavu-core/copyright "$tinta/DejaVu-LICENSE.txt"
  cp "$LATO/Lato-Regular.ttf" "$LATO/Lato-Bold.ttf" "$LATO/Lato-Italic.ttf" "$LATO/Lato-BoldItalic.ttf" "$demo/fonts/"
  cp /usr/share/doc/fonts-lato/copyright "$demo/fonts/Lato-LICENSE.txt"
}

groups=("$@"); [ ${#groups[@]} -eq 0 ] && groups=(fonts bg chars music sfx voices video ui)
for g in "${groups[@]}"; do
  case $g in
    fonts) make_fonts ;;
    bg) make_backgrounds ;;
    chars) make_characters ;;
    music) make_music ;;
    sfx) make_sfx ;;
    voices) make_voices ;;
    ui) make_ui ;;
    video) [ -f "$work/station.png" ] || bg_station day "$work/station.png"; make_video ;;
    *) echo "make-assets: unknown group '$g' (fonts bg chars music sfx voices video ui)" >&2; exit 2 ;;
  esac
  echo "made $g" >&2
done

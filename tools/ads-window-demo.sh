#!/bin/bash
# Plays the ad offers in the real window under Xvfb with xdotool, a real pointer in a real X session, and
# writes screenshots and the data folder's prefs.json and ads.jsonl to OUT.
#   tools/ads-window-demo.sh coins|hint|menu OUT
# coins: car level 1 won, x2 COINS watched to the end (40 coins), level 2 won, x2 COINS closed early (20 more: 60).
# hint:  car level 4, HINT watched (the dotted reference stroke shows, HINT is spent), then SKIP (level 5, 2 skips left).
# menu:  boot, menu, the "+" offer, WATCH to the end: 500 coins.
# Needs Xvfb, xdotool, xwd and netpbm (xwdtopnm, pnmtopng); positions are for the 1280 x 720 window.
set -eu
scenario=$1; out=$(realpath -m "$2"); mkdir -p "$out"
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Inkdrive" -v q -nologo > /dev/null
data=$(mktemp -d)
display=:$((90 + RANDOM % 100))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp > /dev/null 2>&1 & xvfb=$!
export DISPLAY=$display
sleep 1
level1='459 344,464 344,469 344,475 344,480 344,485 344,491 344,496 344,501 344,507 344,512 344,517 344,523 344,528 344,533 344,539 344,544 344,549 344,555 344,560 344,565 344,571 344,576 344,581 344,587 344,592 344,597 344,603 344,608 344,613 344,619 344,624 344,629 344,635 344,640 344,645 344,651 344,656 344,661 344,667 344,672 344,677 344,683 344,688 344,693 344,699 344,704 344,709 344,715 344,720 344,725 344,731 344,736 344,741 344,747 344,752 344,757 344,763 344,768 344,773 344,779 344,784 344,789 344,795 344,800 344,805 344,811 344,816 344,821 344'
level2='400 352,405 351,411 349,416 348,421 347,426 345,431 344,437 343,442 341,447 340,452 339,458 337,463 336,468 335,473 333,479 332,484 331,489 329,494 328,500 327,505 325,510 324,515 323,521 321,526 320,531 319,536 317,541 316,547 315,552 313,557 312,563 311,568 309,573 308,578 307,583 305,589 304,594 303,599 301,604 300,610 299,615 297,620 296,625 295,631 293,636 292,641 291,646 289,652 288,657 287,662 285,667 284,673 283,678 281,683 280,688 279,693 277,699 276,704 275'
start() { "$root/src/Inkdrive/bin/Debug/net10.0/Inkdrive" --data-dir "$data" "$@" > "$out/game.log" 2>&1 & game=$!; sleep 5; }
shot() { xwd -root -silent | xwdtopnm 2> /dev/null | pnmtopng > "$out/$1"; }
click() { xdotool mousemove "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1; }
stroke() {
  IFS=',' read -ra p <<< "$1"
  xdotool mousemove ${p[0]}; sleep 0.1; xdotool mousedown 1
  for q in "${p[@]:1}"; do xdotool mousemove $q; sleep 0.017; done
  sleep 0.05; xdotool mouseup 1
}
close_ad=(1220 60); give_up=(460 440)
case "$scenario" in
  coins)
    echo '{ "format": 1, "ints": { "CurrentLevelCar": 1 }, "floats": {}, "strings": {} }' > "$data/prefs.json"
    start --scene 2
    stroke "$level1"; sleep 9; shot 1-win.png
    click 473 430; sleep 3; shot 2-ad-countdown.png; sleep 9; click "${close_ad[@]}"; sleep 0.6; shot 3-doubled.png
    sleep 4; stroke "$level2"; sleep 10
    click 473 430; sleep 2.5; click "${close_ad[@]}"; sleep 0.6; shot 4-give-up.png; click "${give_up[@]}"; sleep 1; shot 5-closed-early.png ;;
  hint)
    echo '{ "format": 1, "ints": { "CurrentLevelCar": 4 }, "floats": {}, "strings": {} }' > "$data/prefs.json"
    start --scene 2
    click 1180 147; sleep 2; shot 1-hint-ad.png; sleep 10; click "${close_ad[@]}"; sleep 0.8; shot 2-hint.png
    click 100 193; sleep 3; shot 3-skipped.png ;;
  menu)
    start
    click 1223 60; sleep 1; click 640 480; sleep 3; shot 1-ad.png; sleep 9; click "${close_ad[@]}"; sleep 1; shot 2-coins.png ;;
  *) echo "coins, hint or menu" >&2; exit 2 ;;
esac
sleep 1
kill "$game" "$xvfb" 2> /dev/null || true
cp "$data/prefs.json" "$data/ads.jsonl" "$out/"
grep -o '"Currency": [0-9]*\|"CurrentLevelCar": [0-9]*\|"SkipLevel": [0-9]*' "$out/prefs.json"

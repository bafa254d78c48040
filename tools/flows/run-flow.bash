# Runs one flow inside the virtual screen that tools/playthrough opened. A flow is a bash file of verbs:
#   start_game ARGS...       start the game (with --trace) and wait for its window; a running game is stopped first
#   stop_game                end the game (settings are on disk the moment they change, so nothing is lost)
#   press KEY [TIMES]        press and release a key in the window (xdotool key names: Return, Left, p, Escape)
#   click X Y                click the left mouse button at window pixel X,Y (the window is 1280x720)
#   click_for X Y REGEX      click at X,Y until a new trace line matches (a click in a long frame can be lost)
#   hold_mouse X Y           press the left mouse button at X,Y and keep it down until release_mouse
#   move_mouse X Y           move the pointer to X,Y in a few steps (a drag while the button is held)
#   hold KEY / release KEY   press a key and keep it down until it is released
#   wait_for REGEX [SECONDS] wait until a new trace line matches (extended regex; default 60 s); later waits
#                            look only at lines after the one that matched
#   expect_no REGEX          fail if a line since the last match already matches
#   expect_none_since_start REGEX  fail if any line since the game last started matches
#   accept_adverts           answer the advert question of a first start with its first button
#   to_track_page [MODE] [SHOTS]  from the hub: Solo, MODE (Arcade, the default, or TimeTrial) and the car page's
#                            Next, to the track page with Play focused; SHOTS-mode and SHOTS-cars are screenshots
#                            of the pages on the way, when SHOTS is given
#   to_file KEY FILE         browse the track page with KEY (Left or Right) until it shows FILE of the tracks
#                            folder: a name and ok or refused, as in "garden.json ok"
#   screenshot NAME          press F12 and keep the picture as NAME.png in the screenshots folder
#   note TEXT                print a line into the flow's log
#   steer KEY                hold Left or Right (or nothing, with "") in place of the key held before
#   read_road                read player 1's newest `trace drive` line into bend, off and speed
#   drive_until REGEX SECS   steer along the road from the trace (Up held by the flow) until a line matches
#   drive_into_wall SECS     (Up held) turn right until the road runs off well to the left, then straight on
#                            until the car stands pinned against the wall
# FLOW_FILE names a flow kept elsewhere (the bench's), in place of tools/flows/FLOW_NAME.sh.
# SKIDLINE_GAME names a release's program (as tools/package makes it) to play in place of the build.
set -uo pipefail

if [ -n "${SKIDLINE_GAME:-}" ]; then
  game=("$SKIDLINE_GAME")
else
  game=(dotnet "$FLOW_ROOT/src/Skidline.Desktop/bin/Release/net10.0/Skidline.Desktop.dll")
fi
mkdir -p "$FLOW_WORK"
trace="$FLOW_WORK/trace.txt"
: > "$trace"
pos=0           # trace lines already consumed by a wait
start_pos=0     # trace lines there were when the game last started
game_pid=""
window=""
export SKIDLINE_DATA_DIR="$FLOW_WORK/data"
# The software renderer takes every core it sees; two keep the frame rate and leave the machine to others.
export LP_NUM_THREADS=${LP_NUM_THREADS:-2}

fail() {
  echo "playthrough $FLOW_NAME: $1 (flow line ${BASH_LINENO[1]})"
  echo "--- last trace lines ---"
  tail -n 25 "$trace"
  stop_game
  exit 1
}

note() { echo "  $FLOW_NAME: $*"; }

stop_game() {
  if [ -n "$game_pid" ] && kill -0 "$game_pid" 2>/dev/null; then
    kill "$game_pid" 2>/dev/null
    wait "$game_pid" 2>/dev/null
  fi
  game_pid=""
  window=""
}

start_game() {
  stop_game
  start_pos=$(wc -l < "$trace")
  "${game[@]}" --trace "$@" >> "$trace" 2>&1 &
  game_pid=$!
  local deadline=$((SECONDS + 60))
  while [ -z "$window" ]; do
    window=$(xdotool search --onlyvisible --name '^Skidline$' 2>/dev/null | head -n 1)
    [ -n "$window" ] && break
    kill -0 "$game_pid" 2>/dev/null || fail "the game exited before its window opened"
    [ $SECONDS -lt $deadline ] || fail "the game's window did not open within 60 s"
    sleep 0.2
  done
  xdotool windowfocus --sync "$window" 2>/dev/null || true
  note "started: $*"
}

# Held for a few frames: the game reads navigation from keys held at the start of a frame.
press() {
  local key=$1 times=${2:-1}
  [ -n "$window" ] || fail "press $key: the game is not running"
  for ((i = 0; i < times; i++)); do
    xdotool keydown "$key"; sleep 0.12; xdotool keyup "$key"; sleep 0.08
  done
}

click() {
  [ -n "$window" ] || fail "click $1 $2: the game is not running"
  # The pointer arrives a moment before the button: a press that comes with the move can be lost.
  xdotool mousemove --window "$window" "$1" "$2"
  sleep 0.1
  xdotool mousedown 1
  sleep 0.15
  xdotool mouseup 1
}

click_for() {
  local x=$1 y=$2 re=$3
  for attempt in 1 2 3 4 5; do
    click "$x" "$y"
    if seen "$re" 4; then return 0; fi
    note "click $x $y: no '$re' yet, clicking again"
  done
  fail "click $x $y brought no line matching: $re"
}

hold_mouse() {
  [ -n "$window" ] || fail "hold_mouse $1 $2: the game is not running"
  xdotool mousemove --window "$window" "$1" "$2" mousedown 1
}

move_mouse() {
  [ -n "$window" ] || fail "move_mouse $1 $2: the game is not running"
  local from x0 y0
  from=$(xdotool getmouselocation --shell)
  x0=$(sed -n 's/^X=//p' <<< "$from"); y0=$(sed -n 's/^Y=//p' <<< "$from")
  local wx wy
  eval "$(xdotool getwindowgeometry --shell "$window")"
  wx=$X; wy=$Y
  for step in 1 2 3 4 5; do
    xdotool mousemove --window "$window" $(( (x0 - wx) + ($1 - (x0 - wx)) * step / 5 )) $(( (y0 - wy) + ($2 - (y0 - wy)) * step / 5 ))
    sleep 0.06
  done
}

release_mouse() { xdotool mouseup 1; }

hold() {
  [ -n "$window" ] || fail "hold $1: the game is not running"
  xdotool keydown "$1"
}

release() { xdotool keyup "$1"; }

# Like wait_for, but says no (status 1) instead of failing the flow when the line does not come in time.
seen() {
  local re=$1 limit=$2
  local deadline=$((SECONDS + limit)) hit
  while :; do
    hit=$(tail -n +"$((pos + 1))" "$trace" | grep -n -m 1 -E -- "$re" | cut -d: -f1)
    if [ -n "$hit" ]; then
      pos=$((pos + hit))
      return 0
    fi
    [ $SECONDS -lt $deadline ] || return 1
    sleep 0.1
  done
}

wait_for() {
  local re=$1 limit=${2:-60}
  local deadline=$((SECONDS + limit)) hit
  while :; do
    hit=$(tail -n +"$((pos + 1))" "$trace" | grep -n -m 1 -E -- "$re" | cut -d: -f1)
    if [ -n "$hit" ]; then
      pos=$((pos + hit))
      return 0
    fi
    if [ -n "$game_pid" ] && ! kill -0 "$game_pid" 2>/dev/null; then
      wait "$game_pid"; local code=$?
      game_pid=""
      fail "the game exited (code $code) while waiting for: $re"
    fi
    [ $SECONDS -lt $deadline ] || fail "did not come within $limit s: $re"
    sleep 0.1
  done
}

expect_no() {
  local re=$1
  if tail -n +"$((pos + 1))" "$trace" | grep -q -E -- "$re"; then fail "came but should not have: $re"; fi
}

expect_none_since_start() {
  local re=$1
  if tail -n +"$((start_pos + 1))" "$trace" | grep -q -E -- "$re"; then fail "came since the start but should not have: $re"; fi
}

# A first start asks about adverts a moment after the hub opens; the answer is kept for every later start.
accept_adverts() {
  wait_for '^trace page 14 Page_14_Consent'
  wait_for '^trace focus Btn_Accept'
  press Return
  wait_for '^trace page 0 Page_00_Hub'
  wait_for '^trace focus Btn_Solo'
}

to_track_page() {
  local mode=${1:-Arcade} shots=${2:-}
  press Return
  wait_for '^trace page 1 Page_01_Mode'
  wait_for '^trace focus Card_Arcade'
  case $mode in
    Arcade) ;;
    TimeTrial) press Right; wait_for '^trace focus Card_TimeTrial' ;;
    *) fail "to_track_page: no mode $mode" ;;
  esac
  press Return
  wait_for '^trace focus Btn_Validate_ArcadeTrial'
  [ -n "$shots" ] && screenshot "$shots-mode"
  press Return
  wait_for '^trace page 3 Page_03_Cars'
  wait_for '^trace focus Btn_Next'
  [ -n "$shots" ] && screenshot "$shots-cars"
  press Return
  wait_for '^trace page 2 Page_02_Tracks'
  wait_for '^trace focus Btn_Play'
}

# On slow frames one press may move on twice, so each press looks at where it landed.
to_file() {
  local key=$1 file=$2 i
  for ((i = 0; i < 20; i++)); do
    press "$key"
    wait_for '^trace menu track '
    [[ "$(grep '^trace menu track' "$trace" | tail -n 1)" == "trace menu track-file $file" ]] && return 0
  done
  fail "$file never came on the track page"
}

# Steering from the road the trace describes.
steering=""   # the steering key held now: Left, Right or nothing

steer() {
  [ "$1" = "$steering" ] && return
  [ -n "$steering" ] && release "$steering"
  [ -n "$1" ] && hold "$1"
  steering=$1
}

# The newest road reading of player 1: "bend DEG off UNITS speed U/S ..."; sets bend, off and speed.
# Driving reads the road ten times a second on a machine that may be busy, so the readings come through one
# reader kept open on the trace (tail and grep, started at the first reading) and are taken by the shell's
# own read: a reading starts no process.
road_fd=""
road_pid=""
road_line=""
read_road() {
  if [ -z "$road_fd" ]; then
    exec {road_fd}< <(exec tail -n +1 -s 0.05 --pid=$$ -F "$trace" 2>/dev/null | grep --line-buffered '^trace drive player 1 ')
    road_pid=$!
  fi
  local l
  # Before the first reading there is a moment to wait for it; after that, only what has come is taken.
  [ -n "$road_line" ] || { read -r -t 0.5 -u "$road_fd" l && road_line=$l; }
  while read -r -t 0 -u "$road_fd" && read -r -t 1 -u "$road_fd" l; do road_line=$l; done
  [[ $road_line =~ \ bend\ (-?[0-9.]+)\ off\ (-?[0-9.]+)\ speed\ (-?[0-9.]+) ]] || return 1
  bend=${BASH_REMATCH[1]} off=${BASH_REMATCH[2]} speed=${BASH_REMATCH[3]}
}
stop_reading_road() { [ -z "$road_pid" ] || pkill -P "$road_pid" 2>/dev/null; }
trap stop_reading_road EXIT

# A reading in hundredths, as a whole number: centi VAR "-0.92" sets VAR to -92.
centi() {
  local -n into=$1
  local v=$2 sign=1 whole frac=""
  [[ $v == -* ]] && { sign=-1; v=${v#-}; }
  whole=${v%%.*}
  [[ $v == *.* ]] && frac=${v#*.}
  frac="${frac}00"
  into=$(( sign * (10#${whole:-0} * 100 + 10#${frac:0:2}) ))
}

# Steer toward the road ahead, leaning back to the middle: a dead band keeps the keys from chattering.
drive_until() {
  local done_re=$1 limit=$2 round=0 b o aim
  local deadline=$((SECONDS + limit))
  while true; do
    # The goal is looked for every fourth reading; the steering must not wait on it.
    if (( round++ % 4 == 0 )) && tail -n +"$((pos + 1))" "$trace" | grep -q -E -- "$done_re"; then break; fi
    [ $SECONDS -lt $deadline ] || fail "did not come within $limit s while driving: $done_re"
    if read_road; then
      centi b "$bend"; centi o "$off"
      aim=$(( b - 12 * o ))
      if (( aim > 500 )); then steer Right
      elif (( aim < -500 )); then steer Left
      else steer ""
      fi
    fi
    sleep 0.05
  done
  steer ""
}

drive_into_wall() {
  local deadline=$((SECONDS + $1))
  steer Right
  until read_road && awk -v b="$bend" 'BEGIN { exit !(b < -50) }'; do
    [ $SECONDS -lt $deadline ] || fail "the car never turned toward the wall"
    sleep 0.05
  done
  steer ""
  until read_road && awk -v s="$speed" 'BEGIN { exit !(s < 0.3) }'; do
    [ $SECONDS -lt $deadline ] || fail "the car never came to rest against the wall"
    sleep 0.1
  done
}

# The line matched last, for a flow that wants a value out of it.
last_match() { sed -n "${pos}p" "$trace"; }

screenshot() {
  press F12
  wait_for '^trace screenshot '
  local file; file=$(last_match | sed 's/^trace screenshot //')
  cp "$file" "$FLOW_SHOTS/$1.png" || fail "screenshot $1: $file could not be copied"
  note "screenshot $1.png"
}

source "${FLOW_FILE:-$FLOW_ROOT/tools/flows/$FLOW_NAME.sh}"
stop_game

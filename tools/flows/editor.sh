# The track editor as a player meets it: opened from the hub, a closed track drawn with mouse clicks on the
# ground, a spike too tight for the road reported and drawn in red, then dragged into a wide bend; a lap
# test-driven with the arrow keys, Esc back to the editor as it was, the track named and saved into the data
# folder's tracks and shown again by Open; the saved file raced from the command line, then found on the track
# page, raced there in a time trial whose time is kept under a name, and that time on the page after a restart.
# A new track is driven gently: steered in short taps toward the road ahead, with the throttle let off
# above a walking pace, so however slowly a busy machine runs this loop, one look turns the car a little
# and never round. One awk per look reads the newest lines.
drive_gently() {
  local done_re=$1 limit=$2 up=0 state dir gas
  local deadline=$((SECONDS + limit))
  while :; do
    [ $SECONDS -lt $deadline ] || { [ $up = 1 ] && release Up; fail "did not come within $limit s while driving: $done_re"; }
    read -r state dir gas < <(tail -c 8000 "$trace" | awk -v re="$done_re" '
      $0 ~ re { done = 1 }
      /^trace drive player 1 / { for (i = 1; i < NF; i++) { if ($i == "bend") b = $(i + 1); if ($i == "off") o = $(i + 1); if ($i == "speed") v = $(i + 1) } }
      END { a = b - 10 * o; print (done ? "done" : "go"), (a > 8 ? "Right" : a < -8 ? "Left" : "-"), (v < 2.5 ? "up" : "coast") }')
    [ "$state" = done ] && break
    if [ "$gas" = up ] && [ $up = 0 ]; then hold Up; up=1
    elif [ "$gas" = coast ] && [ $up = 1 ]; then release Up; up=0
    fi
    if [ "$dir" != - ]; then hold "$dir"; sleep 0.1; release "$dir"; fi
    sleep 0.03
  done
  [ $up = 1 ] && release Up
  wait_for "$done_re" 5
}

# The view opens on x -120 .. 120 and z -50 .. 130: window pixel (480 + 4x, 520 - 4z).
start_game
wait_for '^trace scene MainMenu'
wait_for '^trace page 0 Page_00_Hub'
accept_adverts
screenshot editor-hub
click_for 247 548 '^trace scene TrackEditor'    # Track editor, the fifth button
wait_for '^trace editor open 0 points'
click_for 480 520 '^trace editor placed 0 points 1'    # 0: the start, at (0, 0)
click_for 480 360 '^trace editor placed 1 points 2'    # 1: (0, 40)
click_for 520 280 '^trace editor placed 2 points 3'    # 2: (10, 60)
click_for 640 260 '^trace editor placed 3 points 4'    # 3: (40, 65)
click_for 700 100 '^trace editor placed 4 points 5'    # 4: a spike at (55, 105)
click_for 720 320 '^trace editor placed 5 points 6'    # 5: (60, 50)
click_for 720 480 '^trace editor placed 6 points 7'    # 6: (60, 10)
click_for 700 600 '^trace editor placed 7 points 8'    # 7: (55, -20)
click_for 600 648 '^trace editor placed 8 points 9'    # 8: (30, -32)
click_for 492 632 '^trace editor placed 9 points 10'   # 9: (3, -28), a straight for the grid before the start
wait_for '^trace editor problem the tightest bend, near points\[4\]'
screenshot editor-tight-bend
# The spike dragged down into a wide bend: the loader has nothing more to say.
hold_mouse 700 100
move_mouse 704 280
release_mouse
wait_for '^trace editor moved 4 points 10'
wait_for '^trace editor ok'
screenshot editor-fixed
press t
wait_for '^trace scene Track_TestDrive' 120
wait_for '^trace race start' 60
drive_gently '^trace race lap .* Lap 2/' 600
screenshot editor-test-drive
press Escape
wait_for '^trace scene TrackEditor'
wait_for '^trace editor open 10 points'
screenshot editor-back
press n
wait_for '^trace editor naming'
press BackSpace 8
for key in F l o w space R i n g; do press $key; done
press Return
wait_for '^trace editor named Flow Ring$'
press ctrl+s
wait_for '^trace editor save saved tracks/flow-ring.json'
press o
wait_for '^trace editor choosing flow-ring.json ok'
screenshot editor-open
press Escape
wait_for '^trace editor open cancelled'
press Escape
wait_for '^trace scene MainMenu'
stop_game

start_game --track-file "$SKIDLINE_DATA_DIR/tracks/flow-ring.json" --mode TimeTrial --laps 1 --autopilot
wait_for '^trace scene User_flow_ring'
wait_for '^trace race finished' 240

# On the track page after the built-in tracks (Left from the first goes round to the folder's files), raced
# in a time trial of the track's own laps that drives itself, and the time kept under the name A.
start_game --autopilot
wait_for '^trace page 0 Page_00_Hub'
to_track_page TimeTrial
to_file Left 'flow-ring.json ok'
screenshot editor-track-page
press Return
wait_for '^trace scene UserTrack_[0-9a-f]{16}$'
wait_for '^trace race start' 60
screenshot editor-track-page-race
wait_for '^trace race finished' 600
wait_for '^trace page 9 '
wait_for '^trace focus btn_LetterWheel'
press Return            # A, the letter the wheel starts on
press Down
wait_for '^trace focus btn_Validate'
press Return
wait_for '^trace leaderboard validated UserTrack_[0-9a-f]{16} A '
stop_game

# After a restart the track page's best times of the track still hold it.
start_game
wait_for '^trace page 0 Page_00_Hub'
to_track_page TimeTrial
to_file Left 'flow-ring.json ok'
# Shown as the page comes to the track: the line may come just before the track's own.
kept='^trace leaderboard shown UserTrack_[0-9a-f]{16}: 1 A [0-9]'
tail -n +"$((start_pos + 1))" "$trace" | grep -qE "$kept" || wait_for "$kept" 10
screenshot editor-best-time

# Rebinds player 1's Left to A and camera switch to J on the menu's remapping page (Options, Controls), goes
# through the menus into an Arcade race, steers left with A and switches the camera with J, rebinds Right to
# G from the race's pause page and steers right with it, and finds them on the page again after the game
# has been restarted.

# On slow frames one press can move the focus twice: before pressing a button, make sure the focus is still
# on it, and step back with KEY when it went past.
keep_focus() {
  local name=$1 back=$2
  sleep 0.5
  if [ "$(grep '^trace focus ' "$trace" | tail -n 1)" != "trace focus $name" ]; then
    note "the focus went past $name; back with $back"
    press "$back"
    wait_for "^trace focus $name\$"
  fi
}

open_controls() {
  # Through the start page, which opens the menu on its hub even after a race that was left running.
  start_game
  wait_for '^trace page 0 Page_00_Hub'
  [ "${1:-}" = first ] && accept_adverts
  # Each press waits for the focus it moves to.
  for button in Btn_Multi Btn_Options; do press Down; wait_for "^trace focus $button"; done
  keep_focus Btn_Options Up
  press Return
  wait_for '^trace focus Btn_Quality_Low'
  for button in Btn_Resolution Toggle_FullScreen Slider_Volume Mute Btn_Controls; do press Down; wait_for "^trace focus $button"; done
  keep_focus Btn_Controls Up
  press Return
  wait_for '^trace page 5 Page_Inputs'
}

open_controls first
wait_for '^trace input shown 1 Left=LeftArrow '
wait_for '^trace focus Btn_Left_J1'
press Return
wait_for '^trace input waiting Btn_Left_J1'
press a
wait_for '^trace input bound 1 Desktop Left A$'
# Player 2's Left is S, so S is refused for player 1's Right.
press Down
wait_for '^trace focus Btn_Right_J1'
press Return
wait_for '^trace input waiting Btn_Right_J1'
press s
wait_for '^trace input message 1 Key is already used$'
# The camera switch has its row below Respawn: player 1's becomes J.
for button in Btn_Acceleration_J1 Btn_Break_J1 Btn_Other_J1 Btn_Respawn_J1 Btn_Camera_J1; do press Down; wait_for "^trace focus $button"; done
keep_focus Btn_Camera_J1 Up
press Return
wait_for '^trace input waiting Btn_Camera_J1'
press j
wait_for '^trace input bound 1 Desktop Camera J$'
screenshot remap-page

# Back to the hub and into an Arcade race through the menus, as a player goes.
click 800 664          # the page's Back button, with the mouse
wait_for '^trace focus Btn_Controls'
press Escape
wait_for '^trace page 0 Page_00_Hub'
wait_for '^trace focus Btn_Solo'
to_track_page
press Return
wait_for '^trace page 10 Page_10_Loading'
wait_for '^trace scene Track_'
wait_for '^trace race start' 120
hold a
wait_for '^trace race steer player 1 left'
release a
wait_for '^trace race steer player 1 straight'
press j
wait_for '^trace camera player 1 far'

# Mid-race, from the pause page: player 1's Right becomes G, and the car takes it when the page closes.
press p
wait_for '^trace focus btn_Sound'
for button in Mute btn_Resume btn_Restart btn_Controls; do press Down; wait_for "^trace focus $button"; done
keep_focus btn_Controls Up
press Return
wait_for '^trace page 15 Page_Inputs'
wait_for '^trace input shown 1 Left=A '
wait_for '^trace focus Btn_Left_J1'
press Down
wait_for '^trace focus Btn_Right_J1'
press Return
wait_for '^trace input waiting Btn_Right_J1'
press g
wait_for '^trace input bound 1 Desktop Right G$'
screenshot remap-in-race
click 800 664          # the page's Back button, with the mouse
wait_for '^trace page 0 '
wait_for '^trace focus btn_Controls'
for button in btn_Restart btn_Resume; do press Up; wait_for "^trace focus $button"; done
keep_focus btn_Resume Down
press Return
wait_for '^trace race resumed'
hold g
wait_for '^trace race steer player 1 right'
release g
stop_game

open_controls
wait_for '^trace input shown 1 Left=A Right=G .* Camera=J$'

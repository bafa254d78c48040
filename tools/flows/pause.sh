# Pausing mid-race with P, resuming from the pause page, P and Escape both ways, the controls page left
# with Escape, and leaving for the menu.
start_game --race Track_Meadow --mode Arcade
wait_for '^trace race start'
press p
wait_for '^trace page 0 '
wait_for '^trace focus btn_Sound'
wait_for '^trace race paused'
screenshot pause
press Down 2
wait_for '^trace focus btn_Resume'
press Return
wait_for '^trace page 5 '
wait_for '^trace race resumed'
# P and Escape close the pause page as they open it; Escape leaves the controls page for the pause page.
press p
wait_for '^trace race paused'
press p
wait_for '^trace page 5 '
wait_for '^trace race resumed'
press Escape
wait_for '^trace page 0 '
wait_for '^trace race paused'
for button in Mute btn_Resume btn_Restart btn_Controls; do press Down; wait_for "^trace focus $button"; done
press Return
wait_for '^trace input shown 1 '
screenshot pause-controls
press Escape
wait_for '^trace page 0 '
expect_no '^trace race resumed'
press Escape
wait_for '^trace page 5 '
wait_for '^trace race resumed'
press p
wait_for '^trace race paused'
press Up                # from the volume round to the last button
wait_for '^trace focus btn_MainMenu'
press Return
wait_for '^trace scene MainMenu'

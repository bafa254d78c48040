# Pausing mid-race with P, resuming from the pause page, pausing again and leaving for the menu.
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
press p
wait_for '^trace race paused'
press Up                # from the volume round to the last button
wait_for '^trace focus btn_MainMenu'
press Return
wait_for '^trace scene MainMenu'

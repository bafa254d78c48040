# An Arcade race that drives itself: the congratulation, the board with every car in finishing order, its
# "Watch replay" above the buttons shows the race and Esc comes back to the board, and Enter on Restart
# starts the race again.
start_game --race Track_Meadow --mode Arcade --laps 1 --autopilot
wait_for '^trace scene Track_Meadow'
wait_for '^trace race start'
wait_for '^trace race finished' 300
wait_for '^trace page 10 '
wait_for '^trace page 6 '
wait_for '^trace focus btn_Restart'
wait_for '^trace board row 4 ' 120
screenshot arcade-board
press Up
wait_for '^trace focus btn_WatchReplay'
press Return
wait_for '^trace replay watch last race'
wait_for '^trace replay open Track_Meadow'
wait_for '^trace replay ready [0-9]+ steps'
press Escape
wait_for '^trace replay leave'
press Down
wait_for '^trace focus btn_Restart'
press Return
wait_for '^trace scene Track_Meadow'
wait_for '^trace race countdown GO!'

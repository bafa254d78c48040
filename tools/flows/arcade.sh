# A one-lap Arcade race that drives itself, watched to the end.
start_game --race Track_Meadow --mode Arcade --laps 1 --autopilot
wait_for '^trace scene Track_Meadow'
wait_for '^trace race countdown GO!'
wait_for '^trace race start'
wait_for '^trace race finished' 300

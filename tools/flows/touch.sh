# The on-screen touch buttons with the mouse: holding the left arrow steers player 1's car left.
start_game --race Track_Meadow --mode Arcade --laps 1 --touch
wait_for '^trace race start' 120
hold_mouse 94 550
wait_for '^trace race steer player 1 left'
screenshot touch-buttons
release_mouse
wait_for '^trace race steer player 1 straight'

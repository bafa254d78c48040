# The on-screen touch buttons with the mouse: holding the left arrow steers player 1's car left.
start_game --race Track_Meadow --mode Arcade --laps 1 --touch
wait_for '^trace race start' 120
hold_mouse 94 550
wait_for '^trace race steer player 1 left'
screenshot touch-buttons
release_mouse
wait_for '^trace race steer player 1 straight'

# Two players: the touch buttons drive player 1 alone, so they sit on player 1's half; its accelerator,
# just left of the middle, moves player 1's car and not player 2's.
start_game --race Track_Meadow --mode Arcade --laps 1 --touch --players 2
wait_for '^trace touch buttons on the left half'
wait_for '^trace race start' 120
hold_mouse 565 584
wait_for '^trace drive player 1 bend \S+ off \S+ speed [1-9]'
screenshot touch-buttons-two-players
expect_no '^trace drive player 2 bend \S+ off \S+ speed [1-9]'
release_mouse

# Driving with the keys as a player does, steered from what the game shows of the road: the race's trace
# tells ten times a second where the road bends ahead of the car and how far off the middle it is.
# A two-lap time trial on Meadow driven on Up with Left and Right (the race display shows the first lap's
# time as the last and best), then, on a second start, the car driven nose first into the wall, backed out
# with Down and a turn held, and driven on, with no respawn.

start_game --race Track_Meadow --mode TimeTrial --laps 2
wait_for '^trace race start'
hold Up
drive_until '^trace race lap .* Lap 2/2' 240
wait_for '^trace race lap .* Lap 2/2'
sleep 1
screenshot drive-first-lap
drive_until '^trace race car-finished ' 240
release Up
wait_for '^trace race finished'
expect_no '^trace race respawn '
screenshot drive-lap

start_game --race Track_Meadow --mode TimeTrial --laps 1
wait_for '^trace race start'
hold Up
sleep 2
drive_into_wall 20
sleep 1
screenshot drive-nosed-in
release Up
# Back out with the turn held, then drive on.
hold Down
steer Left
sleep 1.5
release Down
steer ""
hold Up
wait_for '^trace drive player 1 '
drive_until '^trace drive player 1 .* speed [2-9]\.' 30
screenshot drive-backed-out
expect_no '^trace race respawn '
release Up

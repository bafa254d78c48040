# The track editor as a player meets it: a closed track drawn with mouse clicks on the ground, a spike too
# tight for the road reported and drawn in red, then dragged into a wide bend; a lap test-driven with the
# arrow keys, Esc back to the editor as it was, and the track saved into the data folder's tracks.
# The view opens on x -120 .. 120 and z -50 .. 130: window pixel (480 + 4x, 520 - 4z).
start_game --scene TrackEditor
wait_for '^trace editor open 0 points'
# The virtual screen gives the first click after a start to the pointer's arrival: one on the title takes it.
click 1100 30
sleep 0.3
click 480 520    # 0: the start, at (0, 0)
wait_for '^trace editor placed 0 points 1'
click 480 360    # 1: (0, 40)
wait_for '^trace editor placed 1 points 2'
click 520 280    # 2: (10, 60)
wait_for '^trace editor placed 2 points 3'
click 640 260    # 3: (40, 65)
wait_for '^trace editor placed 3 points 4'
click 700 100    # 4: a spike at (55, 105)
wait_for '^trace editor placed 4 points 5'
click 720 320    # 5: (60, 50)
wait_for '^trace editor placed 5 points 6'
click 720 480    # 6: (60, 10)
wait_for '^trace editor placed 6 points 7'
click 660 560    # 7: (45, -10)
wait_for '^trace editor placed 7 points 8'
click 540 580    # 8: (15, -15)
wait_for '^trace editor placed 8 points 9'
wait_for '^trace editor problem the tightest bend, near points\[4\]'
screenshot editor-tight-bend

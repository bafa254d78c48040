# What the race tells a player. A one-lap time trial on Meadow driven with the keys: its start is the final
# lap's call; on the grid the camera key steps through the far chase, the bumper view and back; then the car
# is turned round on the spot and driven against the route until the wrong-way warning, then into the wall
# until the respawn hint names H, and H puts it back. Then a one-lap split-screen race on the autopilot: a place won or lost, each
# player's map and gaps, player 2's camera key switching only player 2's view, the lap's time as each player
# crosses the line and the place on the congratulation page.

start_game --race Track_Meadow --mode TimeTrial --laps 1
wait_for '^trace race start'
wait_for '^trace hud final-lap player 1'

press k
wait_for '^trace camera player 1 far'
press k
wait_for '^trace camera player 1 bumper'
screenshot hud-bumper
press k
wait_for '^trace camera player 1 chase'

# From a standstill a full right lock turns the car within the road: round until the road ahead lies behind,
# then on against the route, steering back whenever the heading strays from it.
steer Right
hold Up
deadline=$((SECONDS + 20))
until read_road && awk -v b="$bend" 'BEGIN { exit !(b > 140 || b < -140) }'; do
  [ $SECONDS -lt $deadline ] || fail "the car never turned round"
  sleep 0.05
done
deadline=$((SECONDS + 20))
until tail -n +"$((pos + 1))" "$trace" | grep -q '^trace hud wrong-way player 1'; do
  [ $SECONDS -lt $deadline ] || fail "no wrong-way warning while driving against the route"
  if read_road; then
    if awk -v b="$bend" 'BEGIN { exit !(b > 0 && b < 160) }'; then steer Left
    elif awk -v b="$bend" 'BEGIN { exit !(b < 0 && b > -160) }'; then steer Right
    else steer ""
    fi
  fi
  sleep 0.05
done
wait_for '^trace hud wrong-way player 1'
steer ""
screenshot hud-wrong-way

# A quarter turn to the right and on into the wall there, the throttle held until the car stands.
deadline=$((SECONDS + 20))
until read_road && awk -v s="$speed" 'BEGIN { exit !(s < 0.3) }'; do
  [ $SECONDS -lt $deadline ] || fail "the car never came to rest against the wall"
  if awk -v b="$bend" 'BEGIN { exit !(b > 90 && b < 135) }'; then steer ""; else steer Right; fi
  sleep 0.05
done
steer ""
wait_for '^trace hud respawn-hint player 1 Press H to respawn' 20
screenshot hud-respawn-hint
release Up
press h
wait_for '^trace race respawn player 1'

# The players' cars drive at Expert, the others at Easy: the players make up places from the back of the grid.
start_game --race Track_Meadow --players 2 --autopilot --autopilot-difficulty 2 --laps 1
wait_for '^trace race start'
wait_for '^trace hud final-lap player 1'
wait_for '^trace hud final-lap player 2'
press q
wait_for '^trace camera player 2 far'
expect_no '^trace camera player 1 '
wait_for '^trace hud position player [12] [1-4] to [1-4]$' 120
screenshot hud-split
wait_for '^trace hud lap player [12] lap 1 time [0-9:]+ diff none' 120
wait_for '^trace race finished' 60
wait_for '^trace hud place '

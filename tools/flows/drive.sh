# Driving with the keys as a player does, steered from what the game shows of the road: the race's trace
# tells ten times a second where the road bends ahead of the car and how far off the middle it is.
# A two-lap time trial on Meadow driven on Up with Left and Right (the race display shows the first lap's
# time as the last and best), then, on a second start, the car driven nose first into the wall, backed out
# with Down and a turn held, and driven on, with no respawn.

steering=""   # the steering key held now: Left, Right or nothing

steer() {
  [ "$1" = "$steering" ] && return
  [ -n "$steering" ] && release "$steering"
  [ -n "$1" ] && hold "$1"
  steering=$1
}

# The newest road reading of player 1: "bend DEG off UNITS speed U/S ..."; sets bend, off and speed.
read_road() {
  local line
  line=$(grep '^trace drive player 1 ' "$trace" | tail -n 1)
  [ -n "$line" ] || return 1
  bend=$(sed -E 's/.* bend (-?[0-9.]+) .*/\1/' <<< "$line")
  off=$(sed -E 's/.* off (-?[0-9.]+) .*/\1/' <<< "$line")
  speed=$(sed -E 's/.* speed (-?[0-9.]+) .*/\1/' <<< "$line")
}

# Steer toward the road ahead, leaning back to the middle: a dead band keeps the keys from chattering.
drive_until() {
  local done_re=$1 limit=$2 aim
  local deadline=$((SECONDS + limit))
  while ! tail -n +"$((pos + 1))" "$trace" | grep -q -E -- "$done_re"; do
    [ $SECONDS -lt $deadline ] || fail "did not come within $limit s while driving: $done_re"
    if read_road; then
      aim=$(awk -v b="$bend" -v o="$off" 'BEGIN { printf "%d", b - 12 * o }')
      if [ "$aim" -gt 5 ]; then steer Right
      elif [ "$aim" -lt -5 ]; then steer Left
      else steer ""
      fi
    fi
    sleep 0.05
  done
  steer ""
}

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
# Turned to the right until the road runs off well to the left, then straight on into the wall until the car
# stands pinned against it.
steer Right
deadline=$((SECONDS + 20))
until read_road && awk -v b="$bend" 'BEGIN { exit !(b < -50) }'; do
  [ $SECONDS -lt $deadline ] || fail "the car never turned toward the wall"
  sleep 0.05
done
steer ""
until read_road && awk -v s="$speed" 'BEGIN { exit !(s < 0.3) }'; do
  [ $SECONDS -lt $deadline ] || fail "the car never came to rest against the wall"
  sleep 0.1
done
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

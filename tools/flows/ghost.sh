# Races a time trial's ghost: two laps on autopilot keep the first lap as the ghost, which runs on the
# second lap with its split; "Race this ghost" on the name entry starts the track again at once with the
# race's best lap, whose split shows at the line.
start_game --race Track_Meadow --mode TimeTrial --laps 2 --autopilot
wait_for '^trace ghost racing Comet ' 300
wait_for '^trace ghost split [-+][0-9]+\.[0-9]{3} lap 2$' 300
wait_for '^trace race finished' 120
wait_for '^trace page 9 '
wait_for '^trace focus btn_LetterWheel'
screenshot ghost-name-entry
click 353 551           # "Race this ghost", between Restart and Main menu
wait_for '^trace scene Track_Meadow'
wait_for '^trace ghost racing Comet ' 60
# The kept lap is a flying one: before the start its ghost waits at the line, just ahead of the car.
wait_for '^trace race countdown 1' 60
screenshot ghost
wait_for '^trace ghost split [-+][0-9]+\.[0-9]{3} lap 1$' 300
screenshot ghost-split

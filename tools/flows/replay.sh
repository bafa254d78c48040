# A two-lap time trial on the autopilot, paused and resumed with P on the way, whose first lap becomes the
# ghost of the second with its split at the line; then its replay from the name entry: paused, a step on,
# rewound to the start, forward 5 s, played at x4, another car followed in the far view, and left for the
# name entry again; then, on a new start, the menu's replays page lists the race and shows it too, and Esc
# leaves the viewer for the page. (The drive flow covers steering by key; "Race this ghost" is the ghost
# flow's.)
start_game --race Track_Meadow --mode TimeTrial --laps 2 --autopilot
wait_for '^trace race start'
press p
wait_for '^trace race paused'
press p
wait_for '^trace race resumed'
wait_for '^trace ghost racing Comet ' 300
screenshot replay-ghost
wait_for '^trace ghost split [-+][0-9]+\.[0-9]{3} lap 2$' 300
wait_for '^trace race finished' 300
wait_for '^trace replay kept '
wait_for '^trace page 9 '
wait_for '^trace focus btn_LetterWheel'
press Down
wait_for '^trace focus btn_Validate'
press Right
wait_for '^trace focus btn_WatchReplay'
press Return

wait_for '^trace replay open Track_Meadow'
wait_for '^trace replay ready [0-9]+ steps'
sleep 2
screenshot replay-playing
press space
wait_for '^trace replay pause'
press period
wait_for '^trace replay step '
screenshot replay-paused
press Home
wait_for '^trace replay seek 0.000'
press Right
wait_for '^trace replay seek 5.000'
press Up 2
wait_for '^trace replay speed 2'
wait_for '^trace replay speed 4'
press space
wait_for '^trace replay play'
press Tab
wait_for '^trace replay follow '
press k
wait_for '^trace camera player 1 far'
sleep 3
screenshot replay-x4
press Escape
wait_for '^trace replay leave'
# Back on the name entry, where it was: the keys move its focus again.
press Left
wait_for '^trace focus btn_MainMenu'
expect_no '^trace scene '

# The replays page, from the front door of a new start.
start_game
wait_for '^trace scene MainMenu'
accept_adverts
press Down 3
wait_for '^trace focus Btn_Replays'
press Return
wait_for '^trace page 8 '
wait_for '^trace focus btn_Replay0'
wait_for '^trace replay listed 1 \(0 unplayable\)'
screenshot replays-page
press Return
wait_for '^trace replay watch .*_Track-Meadow_TimeTrial_'
wait_for '^trace replay open Track_Meadow'
press Escape
wait_for '^trace replay leave'
press Escape
wait_for '^trace page 0 '

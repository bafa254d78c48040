# A time trial that drives itself: the name entry, a name spelt with the arrow keys and Enter, validated
# once, and found on the track's list of one-lap times when the game is started again.
start_game --race Track_Meadow --mode TimeTrial --laps 1 --autopilot
wait_for '^trace race finished' 300
wait_for '^trace page 9 '
wait_for '^trace focus btn_LetterWheel'
press Return            # A, the letter the wheel starts on
press Right 2
press Return            # C
press Right 2
press Return            # E
screenshot name-entry
press Down
wait_for '^trace focus btn_Validate'
press Return
wait_for '^trace leaderboard validated Track_Meadow_Laps1 ACE '
wait_for '^trace focus btn_Restart'
# The time is in the list once: Validate, reached again, is greyed out and adds nothing.
press Up
wait_for '^trace focus btn_DeleteLetter'
press Right
wait_for '^trace focus btn_Validate'
press Return
press Down
wait_for '^trace focus btn_MainMenu'
expect_no '^trace leaderboard validated'
screenshot name-entry-validated
stop_game

start_game --race Track_Meadow --mode TimeTrial --laps 1 --autopilot
wait_for '^trace race finished' 300
wait_for '^trace leaderboard shown Track_Meadow_Laps1: .*ACE'

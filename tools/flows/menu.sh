# The front door, as a new player meets it: the game started with no option opens its start page, then the
# hub; Solo, Arcade, a car, a track and Play lead into a one-lap race that drives itself to the finish;
# Main menu on the board leads back to the track page with the same track, ready to play again.
start_game --autopilot --laps 1
wait_for '^trace scene StartPage'
wait_for '^trace scene MainMenu'
wait_for '^trace menu track Track_Meadow'
wait_for '^trace page 0 Page_00_Hub'
accept_adverts
screenshot menu-hub
to_track_page Arcade menu
press Right
wait_for '^trace menu track Track_Quarry'
# The difficulty shows Easy on a fresh install: the first press changes it, and Left and Right step it.
press Up
wait_for '^trace focus Btn_Difficulty'
press Return
wait_for '^trace menu difficulty Medium'
press Left
wait_for '^trace menu difficulty Easy'
press Right
wait_for '^trace menu difficulty Medium'
press Down
wait_for '^trace focus Btn_Play'
screenshot menu-tracks
press Return
wait_for '^trace page 10 Page_10_Loading'
wait_for '^trace scene Track_Quarry'
wait_for '^trace race start'
wait_for '^trace race finished' 300
wait_for '^trace focus btn_Restart'
press Right
wait_for '^trace focus btn_MainMenu'
press Return
wait_for '^trace scene MainMenu'
wait_for '^trace menu track Track_Quarry'
wait_for '^trace page 2 Page_02_Tracks'
wait_for '^trace focus Btn_Play'
screenshot menu-tracks-after-race

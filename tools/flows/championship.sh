# A whole championship from the hub, as a player plays it: Solo, Championship, the Viper (left to the player
# alone), the first championship; each one-lap race drives itself, the player's car at Expert against the
# championship's own difficulty so that the title is the player's to lose; its board turns into
# the standings, the next track waits for a key; after the last one the final standings open the next
# championship. Should a computer car take the title, the flow restarts the championship (three tries).

# An advert asked for on the way to a track covers it once it is in, and the start waits for it: close it as a
# player would.
close_advert() {
  if tail -n +"$(($1 + 1))" "$trace" | grep -q '^trace advert shown'; then
    press Return
    wait_for '^trace advert closed'
    note "closed an advert"
  fi
}

race_to_standings() {
  local from=$pos
  wait_for "^trace scene $1" 60
  wait_for '^trace page 5 Page_05_Race' 60
  close_advert "$from"
  wait_for '^trace race start' 60
  wait_for '^trace race finished' 300
  wait_for '^trace page 12 Page_12_ChampionshipResult'
  wait_for '^trace focus btn_NextPage'
  press Return
  wait_for '^trace championship standings'
}

# From the mode page: the Championship card, its confirm button, on to the cars.
championship_cars() {
  wait_for '^trace page 1 Page_01_Mode'
  press Right 2
  wait_for '^trace focus Card_Championship'
  press Return
  wait_for '^trace focus Btn_Validate_Championship'
  press Return
  wait_for '^trace page 3 Page_03_Cars'
  wait_for '^trace focus Btn_Next'
}

start_game --autopilot-difficulty 2 --laps 1
wait_for '^trace scene MainMenu'
wait_for '^trace page 0 Page_00_Hub'
accept_adverts
press Return
championship_cars
press Right 3
# Back and in again: the car page gives the computer cars the ones after the player's stored choice.
press Escape
championship_cars
press Return
wait_for '^trace page 11 Page_11_Championship'
wait_for '^trace focus Slot_01'
screenshot championship-page
press Return
wait_for '^trace focus btn_Validate'
press Return
wait_for '^trace page 12 Page_12_ChampionshipStart'
wait_for '^trace championship keys'
press Return

for try in 1 2 3; do
  race_to_standings Track_Meadow
  wait_for '^trace focus btn_NextTrack'
  # Left to Main menu and Right again: the standings re-linked the row of buttons.
  press Left
  wait_for '^trace focus btn_MainMenu'
  press Right
  wait_for '^trace focus btn_NextTrack'
  [ "$try" = 1 ] && screenshot championship-standings-track-1
  press Return
  wait_for '^trace page 13 Page_13_ChampionshipNextTrack'
  wait_for '^trace championship keys'
  press Return
  race_to_standings Track_Quarry
  standings=$(last_match)
  wait_for '^trace focus btn_MainMenu'
  case "$standings" in
    "trace championship standings 0:"*)
      wait_for '^trace championship unlocked 1'
      # Right reaches Restart now; back to Main menu for the picture of the final result and its medal.
      press Right
      wait_for '^trace focus btn_RestartChampionship'
      press Left
      wait_for '^trace focus btn_MainMenu'
      screenshot championship-final-result
      break ;;
  esac
  [ "$try" = 3 ] && fail "a computer car won the championship three times: $standings"
  note "try $try: a computer car won ($standings); restarting the championship"
  press Right
  wait_for '^trace focus btn_RestartChampionship'
  press Return
  wait_for '^trace page 13 Page_13_ChampionshipNextTrack'
  wait_for '^trace championship keys'
  press Return
done

# Main menu leads back to the championships, the second one open now.
press Return
wait_for '^trace scene MainMenu'
wait_for '^trace page 11 Page_11_Championship'
press Right
wait_for '^trace focus Slot_02'
screenshot championship-unlocked
press Return
wait_for '^trace focus btn_Validate'

# A first start asks about adverts once; quality Low, then Ultra, chosen on the options page with the keys,
# is the quality of the next start, and the question is not asked again; a resolution chosen there and left
# in a window is the window of the next start.
open_options() {
  for button in Btn_Multi Btn_Options; do press Down; wait_for "^trace focus $button"; done
  press Return
  wait_for '^trace page 4 Page_04_Options'
  wait_for '^trace focus Btn_Quality_Low'
}

start_game
wait_for '^trace quality Medium'
wait_for '^trace page 0 Page_00_Hub'
wait_for '^trace page 14 Page_14_Consent'
wait_for '^trace focus Btn_Accept'
screenshot consent-page
press Return
wait_for '^trace page 0 Page_00_Hub'
wait_for '^trace focus Btn_Solo'
open_options
press Return
wait_for '^trace quality Low'
screenshot options-low
stop_game

start_game
wait_for '^trace quality Low'
wait_for '^trace page 0 Page_00_Hub'
open_options
expect_none_since_start '^trace page 14 '
for button in Btn_Quality_Medium Btn_Quality_High Btn_Quality_Ultra; do press Right; wait_for "^trace focus $button"; done
press Return
wait_for '^trace quality Ultra'
stop_game

start_game
wait_for '^trace quality Ultra'
wait_for '^trace page 0 Page_00_Hub'
open_options
expect_none_since_start '^trace page 14 '
screenshot options-ultra
# A resolution is applied in full screen; the toggle goes back to a window of that size, however often.
press Down
wait_for '^trace focus Btn_Resolution'
press Left
press Return
wait_for '^trace screen 1024x576 full screen'
press Down
wait_for '^trace focus Toggle_FullScreen'
press Return
wait_for '^trace screen 1024x576 window'
press Return
wait_for '^trace screen 1024x576 full screen'
press Return
wait_for '^trace screen 1024x576 window'
stop_game

start_game
wait_for '^trace screen 1024x576 window'

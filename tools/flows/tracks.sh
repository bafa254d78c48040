# The player's own tracks: files in the data folder's tracks/ follow the built-in tracks on the track page, a
# broken one greyed with the reason the command line gives, a file dropped in while the page is open shows
# up at once, and the good one races like a built-in track (one lap, driving itself).
tracks="$SKIDLINE_DATA_DIR/tracks"
mkdir -p "$tracks"
cat > "$tracks/garden.json" <<'EOF'
{
  "displayName": "Garden Loop",
  "sceneName": "Track_Garden",
  "width": 4.4,
  "points": [
    { "x": 0, "z": 0 }, { "x": 0, "z": 25 }, { "x": 10, "z": 40, "y": 1, "bank": 4 }, { "x": 30, "z": 43, "y": 1.5, "bank": 4 },
    { "x": 45, "z": 28, "width": 5 }, { "x": 42, "z": 6 }, { "x": 28, "z": -10 }, { "x": 8, "z": -16 }
  ],
  "sides": [ { "from": 0, "to": 8, "left": "Wall", "right": "Wall" } ],
  "scenery": [ { "kind": "Trees", "from": 1, "to": 7, "side": "Both", "spacing": 6, "offset": 3 } ],
  "look": { "ground": "#6FAE5A" }
}
EOF
printf '{ "displayName": "Broken", "sceneName": "Track_Broken", "points": [ { "x": 0, "z": 0 } ] }\n' > "$tracks/broken.json"

start_game --autopilot --laps 1
wait_for '^trace tracks listed 2 \(1 refused\)'
wait_for '^trace page 0 Page_00_Hub'
accept_adverts
to_track_page
# Left from the first track goes round to the last: the folder's files in name order, broken.json then garden.json.
to_file Left 'garden.json ok'
screenshot tracks-file
to_file Left 'broken.json refused'
screenshot tracks-refused
press Return
wait_for "Track file 'broken.json': 'points' needs at least 4"
expect_no '^trace page 10 '

# A copy under another name joins the list while the page is open; the file shown stays shown.
sed 's/Garden Loop/Garden Copy/' "$tracks/garden.json" > "$tracks/another.part"
mv "$tracks/another.part" "$tracks/another.json"
wait_for '^trace tracks listed 3 \(1 refused\)' 30
wait_for '^trace menu track-file broken.json refused'
to_file Right 'garden.json ok'
press Return
wait_for '^trace page 10 Page_10_Loading'
wait_for '^trace scene UserTrack_[0-9a-f]{16}$'
wait_for '^trace race start'
screenshot tracks-race
wait_for '^trace race finished' 300

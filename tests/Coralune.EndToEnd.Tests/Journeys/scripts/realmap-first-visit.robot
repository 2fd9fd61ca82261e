# The first visit of the real map warns about the phone while walking; the points around the start are on the map
# and the position is known, so no notice. The next visit goes straight to the map.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
tap "リアルマップ"
wait 1
expect text "ご注意ください"
expect text "立ち入り禁止の場所や私有地には入らないでください。"
tap "閉じる"
wait 1
wait-network 30s
wait 1
expect-map-points 4
expect no text "現在地を取得できません。"
expect text "000000"
key Escape
wait 1.5
expect text "歩数計"
tap "リアルマップ"
wait 1.5
wait-network 30s
expect no text "ご注意ください"
expect-map-points 4

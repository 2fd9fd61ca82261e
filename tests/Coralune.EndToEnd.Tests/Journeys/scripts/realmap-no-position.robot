# A device that never gets a fix: after a second the map says so, and no points are asked for.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
tap "リアルマップ"
wait 0.5
expect no text "現在地を取得できません。"
tap "閉じる"
wait 1
expect text "現在地を取得できません。"
expect text "端末の位置情報の設定を確かめてください。"
expect-map-points 0
key Escape
wait 1.5
expect text "歩数計"

# Nothing lies within reach of this walk. Forty metres east and back asks for no points; sixty metres west of the
# last query's place asks again.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
tap "リアルマップ"
wait 1
tap "閉じる"
wait 1
wait-network 30s
wait 1
expect-map-points 4
walk 40m east
wait 1
wait-network 30s
walk 40m west
wait 1
wait-network 30s
walk 60m west
wait 1
wait-network 30s
wait 1
expect-map-points 4
expect no text "ゲットした！"

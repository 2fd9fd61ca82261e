# A coin and a chest lie just north of the start, outside the take radius. Thirty metres north both are in reach:
# the coin is claimed first and its dialog shown; once it is closed the chest follows. Both leave the map, the
# holdings above the map count them.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
tap "リアルマップ"
wait 1
expect text "ご注意ください"
tap "閉じる"
wait 1
wait-network 30s
wait 1
expect-map-points 4
expect text "000000"
walk 30m north
wait 1
wait-network 30s
wait-until text "モッカを" 10
expect text "30モッカを"
expect no text "宝箱のカギを"
wait 0.5
tap "OK"
wait-until text "宝箱のカギを" 10
wait 0.5
tap "OK"
wait 1
wait-network 30s
expect no text "ゲットした！"
expect-map-points 2
expect text "000030"
expect text "01"

# The coin and the chest are taken at 23:50. After midnight the next query brings the new day: the app starts
# over, and the map shows both points again; walking to them pays them again.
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
walk 30m north
wait-until text "モッカを" 10
wait 0.5
tap "OK"
wait-until text "宝箱のカギを" 10
wait 0.5
tap "OK"
wait 1
wait-network 30s
expect-map-points 2
walk 30m south
wait 1
clock 2027-05-02T00:00:30+09:00
walk 60m east
wait 1
wait-network 30s
wait 1
expect text "日付けが変わりました"
tap "閉じる"
wait 0.5
expect scene SplashScene
wait-until text "歩数計" 600
wait-network 30s
wait 2
# The new day's first start stamps the day and shows its card.
wait-until text "ログインスタンプ" 600
wait 0.5
tap "次へ"
wait 1.5
key Escape
wait 1.5
tap "歩数計"
wait 1
wait-network 30s
tap "リアルマップ"
wait 1.5
wait-network 30s
wait 1
expect no text "ご注意ください"
expect-map-points 4
walk 60m west
walk 30m north
wait-until text "モッカを" 10
wait 0.5
tap "OK"
wait-until text "宝箱のカギを" 10
wait 0.5
tap "OK"
wait 1
wait-network 30s
expect-map-points 2

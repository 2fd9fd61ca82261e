# The real map in a window: the first visit's warning, the map at zooms 18, 17 and 16 with the day's points and
# their take circles, and the coin a few steps east taken.
wait-until text "同意する" 600
wait-network 30s
wait 1
tap "同意する"
tap "次へ"
# The day's first log-in: the calendar stamps today, tells the log-ins still needed, then shows the day's card.
wait-until text "ログインスタンプ" 600
wait 0.5
tap "次へ"
wait 1.5
key Escape
wait 1.5
tap "歩数計"
wait 1.5
tap "閉じる"
wait 1
tap "OK"
wait-until text "歩数へのアクセス" 10
wait 0.3
tap "許可する"
wait 1
wait-network 30s
tap "リアルマップ"
wait 1.5
shot realmap-warning
tap "閉じる"
wait 1
wait-network 30s
wait 3
shot realmap-z18
tap "－"
wait 3
shot realmap-z17
tap "－"
wait 3
shot realmap-z16
tap "＋"
wait 1
tap "＋"
wait 1
walk 45m east
wait-until text "ゲットした！" 10
wait 1
shot realmap-reward
tap "OK"
wait 1

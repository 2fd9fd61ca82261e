# Run windowed under a display: the pedometer's first visit up to the permission dialog, the panel with its line
# and chart, then a step update that walks to three towns: the walk, a reached town, a reward, a cut-in.
wait-until text "同意する" 60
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
wait 0.5
shot pedometer-permission
tap "許可する"
wait 1
wait-network 30s
wait 2.5
expect text "この7日間の歩数"
shot pedometer-panel
steps +3500
focus off
focus on
wait-until text "１周目" 20
wait 1.8
shot walk-map-walking
wait-until text "1000歩達成！" 20
wait 0.3
shot walk-map-reached
tap "OK"
wait-until text "モッカを" 10
wait 0.5
shot reward-dialog
tap "OK"
wait-until text "3000歩達成！" 20
tap "OK"
wait-until text "コミックス1巻に掲載！" 10
wait 1
shot cutin
tap "OK"
wait-until text "キャラスタンプを" 10
wait 1
shot reward-stamp
tap "OK"
wait 1
key Escape
wait 1.5
shot pedometer-after

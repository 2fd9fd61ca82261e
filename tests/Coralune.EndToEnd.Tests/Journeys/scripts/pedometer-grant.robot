# A fresh installation agrees to the policies and allows the step counter on its first visit of the pedometer.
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
expect text "0000000"

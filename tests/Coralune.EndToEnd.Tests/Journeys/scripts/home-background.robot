# Agree and show the home panel; the clock given on the command line picks the weather.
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
tap "ホーム"
wait-network 30s
wait 3
shot home

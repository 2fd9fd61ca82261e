# Run windowed under a display: pictures of the splash, the policy and help screens, the home panel at
# several hours (the weather and its background change), the news scene and its help window.
wait 0.5
shot splash
wait-until text "同意する" 60
wait-network 30s
wait 1
shot policy
tap "利用規約"
wait 1.5
shot help-user-policy
tap "閉じる"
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
shot home-0900
clock +3h
tap "天気"
wait 1.5
tap "ホーム"
wait-network 30s
wait 2
shot home-1200
clock +4h
tap "天気"
wait 1.5
tap "ホーム"
wait-network 30s
wait 2
shot home-1600
clock +5h
tap "天気"
wait 1.5
tap "ホーム"
wait-network 30s
wait 2
shot home-2100
tap "ニュース"
wait-network 30s
wait 2
shot news
tap "？"
wait 1.5
shot news-help
tap "閉じる"
wait 1
key Escape
wait 1.5
expect no text "キーワード検索"

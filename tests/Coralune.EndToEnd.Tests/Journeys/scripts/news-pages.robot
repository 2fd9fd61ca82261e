# Agree, then the news: the newest page (published this morning, so it shows NEW) and the next one.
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
wait 2
tap "ニュース"
wait-network 30s
wait 3
expect text "NEW"
shot news-new
tap "＞"
wait-network 30s
wait 3
shot news-next

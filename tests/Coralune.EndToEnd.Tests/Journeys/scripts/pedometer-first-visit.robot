# The first visit of the pedometer: its help, the dialog about the fitness app, the store page opened, and 1.5 s
# later the step counter's own permission dialog. Denying it still counts as asked: the panel goes on with a step
# query (which fails and reads as no steps).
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
expect text "ポッコ万歩計"
tap "閉じる"
wait 1
expect text "Google Fitアプリが必要です"
expect text "当アプリで歩数を取得するため、Google PlayからGoogle Fitアプリをインストールしてください。"
tap "OK"
wait 0.5
expect-opened "https://example.com/store/google-fit"
wait 1
expect no text "歩数へのアクセス"
wait 0.6
expect text "歩数へのアクセス"
wait 0.3
tap "許可しない"
wait 1
wait-network 30s
expect no text "歩数へのアクセス"
expect text "0000000"
expect text "次のゴール：サンゴ通り"
expect text "この7日間の歩数"
# Shown again in this run, the panel does not ask again.
tap "ホーム"
wait 1.5
tap "歩数計"
wait 1.5
expect no text "歩数へのアクセス"
expect no text "ポッコ万歩計"

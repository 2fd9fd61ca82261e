# The date changes while the app runs: the next answer brings the dialog, and closing it runs the start-up again.
wait-until text "ニュース" 600
wait-network 30s
wait 2
clock 2027-05-02T00:00:05+09:00
tap "ホーム"
wait 1
tap "ニュース"
wait-network 30s
wait 1
expect text "日付けが変わりました"
expect text "タイトルに戻ります"
wait 1
tap "閉じる"
wait 0.5
expect scene SplashScene
wait-until text "ニュース" 600

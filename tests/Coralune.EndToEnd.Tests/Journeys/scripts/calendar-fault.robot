# The next month's events answer 500: the generic text, and its button starts over at the splash, which gets
# through to the top screen again.
wait-until text "ニュース" 600
wait-network 30s
wait 2
tap "カレンダー"
wait 1.5
wait-network 30s
fault 500 GET /api/events/
tap "＞"
wait-until text "エラーが発生しました。アプリを再起動します。" 600
wait-fault 1s
wait 0.5
tap "OK"
wait 0.5
expect scene SplashScene
wait-until text "ニュース" 600
wait-network 30s
expect scene TopScene

# The service fails to store the chosen city: the error dialog, the restart, and the home panel shows the city the
# service kept.
wait-until text "ニュース" 600
wait-network 30s
wait 2
fault 500 PUT /api/users/
tap "設定"
wait 1.5
tap "所在地の設定"
wait 1.5
tap "例：札幌、しぶや"
type "札幌"
wait 0.5
tap "札幌市（北海道）"
wait 1
tap "閉じる"
wait-fault 10s
wait-until text "エラーが発生しました。アプリを再起動します。" 60
wait 1
tap "OK"
wait 0.5
expect scene SplashScene
wait-until text "ニュース" 600
wait-network 30s
wait 2
expect text "東京都"
expect no text "札幌市"

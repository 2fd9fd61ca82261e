# The step post answers 500: the generic error text, and its button starts over at the splash; the next showing
# of the panel posts the steps again and reaches the town.
wait-until text "歩数計" 600
wait-network 30s
wait 2
fault 500 POST /api/users/pedometers/
tap "歩数計"
wait 1
wait-network 30s
steps +1200
focus off
focus on
wait-until text "エラーが発生しました。アプリを再起動します。" 20
wait-fault 1s
wait 0.5
tap "OK"
wait 0.5
expect scene SplashScene
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait-until text "1000歩達成！" 20

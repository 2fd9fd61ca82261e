# The item-point query answers 500 while the first-visit warning is still open: the generic error text over it,
# and its button starts over at the splash without the warning.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
fault 500 GET /api/item_points/
tap "リアルマップ"
wait-until text "エラーが発生しました。アプリを再起動します。" 20
wait-fault 1s
wait 0.5
tap "OK"
wait 0.5
expect scene SplashScene
expect no text "ご注意ください"
wait-until text "歩数計" 600

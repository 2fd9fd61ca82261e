# The purchase answers 500: the generic text, the splash again, and after the restart nothing was bought.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
tap "きせかえ"
wait 1.5
wait-network 30s
tap "ランタン帽"
wait 0.5
tap "ランタン帽"
wait 0.5
fault 500 POST /api/users/shop_items/
tap "購入する"
wait-until text "エラーが発生しました。アプリを再起動します。" 60
wait-fault 5s
wait 0.5
tap "OK"
wait 0.5
expect scene SplashScene
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
expect text "001500"
expect-worn "郵便屋の帽子" "郵便屋の制服"
tap "きせかえ"
wait 1.5
wait-network 30s
tap "ランタン帽"
wait 0.5
expect text "1200"

# A collector of everything: the top class, the full count, the grid scrolled to its end; a second visit.
wait-until text "ニュース" 600
wait-network 30s
wait 1
tap "コレクション"
wait 1.5
wait-network 30s
wait 1
expect text "コラルーンの英雄クラス"
expect text "041/41"
swipe up
wait 1.5
swipe up
wait 1.5
tap "スペシャル画像"
wait 1
wait-network 30s
swipe up
wait 1.5
tap "ホーム"
wait 1.5
tap "コレクション"
wait 1.5
wait-network 30s
tap "キャラスタンプ"
wait 1
expect text "041/41"

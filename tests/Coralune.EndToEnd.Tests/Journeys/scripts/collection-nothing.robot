# A collector with nothing yet: the first class, a zero count, and neither a stamp nor a picture opens.
wait-until text "ニュース" 600
wait-network 30s
wait 1
tap "コレクション"
wait 1.5
wait-network 30s
expect text "ひよっこクラス"
expect text "000/41"
tap "0001"
wait 1.5
expect no text "プロフィール"
tap "スペシャル画像"
wait 1.5
tap Picture01
wait 1.5
expect no text "保存する"
expect text "コレクション"

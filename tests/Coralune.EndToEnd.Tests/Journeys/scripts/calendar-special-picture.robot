# The fifth log-in pays a special picture: today's stamp, the celebration with the character, the picture itself,
# then the day's card; the collection owns the picture afterwards.
wait-until text "おめでとう！" 600
expect-panel "カレンダー"
expect-stamped 2
expect no text "ログインスタンプ"
wait-until text "スペシャル画像をゲット！" 600
expect text "トビロとポッコの初飛行"
expect no text "おめでとう！"
wait 0.5
tap "OK"
wait 1.5
expect no text "スペシャル画像をゲット！"
expect text "今日のミッションビンゴ"
key Escape
wait 1.5
tap "コレクション"
wait 1.5
tap "スペシャル画像"
wait-network 30s
wait 1
tap Picture01
wait 1.5
wait-network 30s
expect text "トビロとポッコの初飛行"
expect text "保存する"

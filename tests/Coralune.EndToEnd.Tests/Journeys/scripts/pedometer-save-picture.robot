# The save button writes the dressed mascot into the Pictures album and says so.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
expect-worn "郵便屋の帽子" "郵便屋の制服"
tap "画像保存"
wait-until text "ポッコの画像を保存しました！" 10
expect text "ダウンロード"
wait 0.5
tap "閉じる"
wait 0.5
expect no text "ポッコの画像を保存しました！"

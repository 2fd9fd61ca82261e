# The album cannot be written: the save says so in Japanese and the panel goes on.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
tap "画像保存"
wait-until text "保存に失敗しました" 10
expect text "再度お試しください。"
wait 0.5
tap "閉じる"
wait 0.5
expect text "画像保存"

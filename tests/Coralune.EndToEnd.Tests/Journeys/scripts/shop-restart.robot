# After a restart the panel still wears what was bought. In the shop, tapping the worn items takes them off
# (nothing worn), and the starter items go back on. The mascot on the panel behind may end a line with だぞ！ too,
# so the shop's own line is told by its bracket.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
expect-worn "ランタン帽" "しましまシャツ"
tap "きせかえ"
wait 1.5
wait-network 30s
expect text "「ランタン帽」だぞ！"
tap "ランタン帽"
wait 0.5
expect no text "」だぞ！"
expect-worn "なし" "しましまシャツ"
tap "服"
wait 1
tap "しましまシャツ"
wait 0.5
expect-worn "なし" "なし"
tap "郵便屋の制服"
wait 0.5
tap "帽子"
wait 1
expect-worn "なし" "郵便屋の制服"
tap "郵便屋の帽子"
wait 0.5
expect-worn "郵便屋の帽子" "郵便屋の制服"
key Escape
wait 1.5
expect-worn "郵便屋の帽子" "郵便屋の制服"

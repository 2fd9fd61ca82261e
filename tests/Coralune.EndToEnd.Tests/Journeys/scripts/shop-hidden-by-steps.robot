# At 99,000 steps the knight's helmet (100,000) is a question mark; 1,000 steps later it is in the shop and can be
# tried on, though 2,500 Mocca is more than the 1,500 held.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
expect text "0099000"
tap "きせかえ"
wait 1.5
wait-network 30s
swipe up on "ランタン帽"
wait 1
swipe up on "花かんむり"
wait 1.5
expect text "わたあめ帽"
expect no text "騎士のかぶと"
tap "戻る"
wait 1.5
# Later than the whole second of the last step update, which a headless run can still be in: steps counted
# since that update must fall after it.
clock +2m
steps +1000
focus off
focus on
wait 1
wait-network 30s
expect text "0100000"
tap "きせかえ"
wait 1.5
wait-network 30s
swipe up on "ランタン帽"
wait 1
swipe up on "花かんむり"
wait 1.5
tap "騎士のかぶと"
wait 0.5
expect-worn "騎士のかぶと" "郵便屋の制服"
tap "騎士のかぶと"
wait 0.5
expect no text "購入しますか？"
tap "戻る"
wait 1.5
expect-worn "郵便屋の帽子" "郵便屋の制服"

# With 1,500 Mocca: browse both tabs, try a hat on, buy it (the dialog shows the Mocca before and after), find a
# hat too dear to buy, buy a shirt with what is left, and see the panel wear both.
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
expect scene PokkoEquipScene
expect text "「郵便屋の帽子」だぞ！"
expect text "所持中"
expect text "？？？"
expect no text "郵便屋の制服"

# A first tap tries on and buys nothing; the second asks.
tap "ランタン帽"
wait 0.5
expect text "「ランタン帽」だぞ！"
expect-worn "ランタン帽" "郵便屋の制服"
expect no text "購入しますか？"
tap "ランタン帽"
wait 0.5
expect text "「ランタン帽」を"
expect text "購入しますか？"
expect text "001500"
expect text "000300"
tap "購入する"
wait 0.5
wait-network 30s
wait 0.5
expect no text "購入しますか？"
expect text "「ランタン帽」だぞ！"
expect text "000300"
expect-worn "ランタン帽" "郵便屋の制服"

# 800 Mocca is more than the 300 left: tried on, and the second tap does nothing.
tap "船長の三角帽"
wait 0.5
expect-worn "船長の三角帽" "郵便屋の制服"
tap "船長の三角帽"
wait 0.5
expect no text "購入しますか？"
expect text "「船長の三角帽」だぞ！"

# The other tab puts the hat really worn back on.
tap "服"
wait 1
wait-network 30s
expect-worn "ランタン帽" "郵便屋の制服"
expect text "「郵便屋の制服」だぞ！"
expect no text "ランタン帽"
tap "しましまシャツ"
wait 0.5
tap "しましまシャツ"
wait 0.5
expect text "000300"
expect text "000000"
tap "購入する"
wait 0.5
wait-network 30s
wait 0.5
expect-worn "ランタン帽" "しましまシャツ"
tap "戻る"
wait 1.5
expect no text "「しましまシャツ」だぞ！"
expect text "000000"
expect-worn "ランタン帽" "しましまシャツ"

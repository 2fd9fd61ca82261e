# The weather panel: Meru greets over the map of the eleven major cities; Sapporo's detail and back; the own city.
wait-until text "ニュース" 600
wait-network 30s
wait 2
tap "天気"
wait-network 30s
wait 2
expect text "東京都の天気"
expect text "札幌"
expect text "釧路"
expect text "仙台"
expect text "秋田"
expect text "東京"
expect text "新潟"
expect text "名古屋"
expect text "大阪"
expect text "高知"
expect text "福岡"
expect text "那覇"
tap "札幌"
wait-network 30s
wait 1.5
expect text "1時間ごとの天気"
expect text "週間天気"
expect text "降水確率"
expect no text "東京都の天気"
tap "戻る"
wait 1.5
expect no text "1時間ごとの天気"
expect text "東京都の天気"
tap "東京都の天気"
wait-network 30s
wait 1.5
expect text "東京都"
expect text "1時間ごとの天気"

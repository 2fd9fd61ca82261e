# The panels by swiping and by the bar, the settings stand-in, then the news: tabs, a Japanese search, interest tags, paging, Escape.
wait-until text "ニュース" 600
wait-network 30s
wait 2
tap "ホーム"
wait 2
swipe left
wait 2
expect-panel "カレンダー"
swipe left
wait 2
expect-panel "天気"
swipe right
wait 2
swipe right
wait 2
expect-panel "ホーム"
tap "コレクション"
wait 2
expect-panel "コレクション"
tap "ホーム"
wait 2
tap "設定"
wait 1.5
expect text "戻る"
key Escape
wait 1.5
expect no text "戻る"
tap "ニュース"
wait-network 30s
wait 2
expect text "キーワード検索"
tap "興味あり"
wait-network 30s
wait 1
tap "すべて"
wait-network 30s
wait 1
tap "キーワード検索"
type "アニメ"
key Enter
wait-network 30s
wait 1
tap "×"
wait-network 30s
wait 1
tap "？"
wait 1
expect text "ニュースの使い方"
tap "アニメ"
tap "アニメ"
tap "閉じる"
wait 1
expect no text "ニュースの使い方"
tap "＞"
wait 2
swipe left
wait 2
tap "＜"
wait 2
key Escape
wait 2
expect no text "キーワード検索"
expect text "ニュース"

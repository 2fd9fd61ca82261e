# A later start on the same day: the calendar plays no stamp; months page both ways, the three views switch, a day
# with events and a birthday opens its week, an event's detail opens its link and shares, the birthday is shared.
wait-until text "ニュース" 600
wait-network 30s
wait 2
tap "カレンダー"
wait 1.5
wait-network 30s
expect no text "ログインスタンプ"
expect text "2027年5月"
expect text "今月のおすすめきせかえ「レインコート」"
expect-stamped 12
tap "＞"
wait 1.5
wait-network 30s
expect text "2027年6月"
expect text "今月のおすすめきせかえ「ゆかた」"
tap "＜"
wait 1.5
tap "＜"
wait 1.5
wait-network 30s
expect text "2027年4月"
expect text "今月のおすすめきせかえ「しましまシャツ」"
expect-stamped no 12
tap "リスト"
wait 1.5
expect text "4/1"
expect text "劇場版 前売り券 発売"
tap "＞"
wait 1.5
wait-network 30s
expect text "TVアニメ 第2期 再放送 第19話"
tap "カレンダー"
wait 1.5
expect text "2027年5月"
tap "5"
wait 1.5
expect text "5月5日(水)  こどもの日"
expect text "ショートアニメ『ポッコのまいにち』第175話 配信"
expect text "(本日まで)"
expect text "ボンボン"
tap "シェア"
wait 0.5
# The strip's days by object: the grid's numbers stay behind the week view.
tap WeekDay5
wait 1
expect text "5月7日(金)"
expect text "公式ラジオ『雲海通信』第88回 配信"
expect text "この日がお誕生日のキャラクターはいません"
tap WeekDay3
wait 1
tap "ショートアニメ『ポッコのまいにち』第175話 配信"
wait 1.5
wait-network 30s
expect text "イベント詳細"
expect text "配信日2027/04/14"
expect text "ポッコが主役の1分アニメ"
tap "https://example.com/anime/pokko-shorts"
wait 0.5
tap "シェアする"
wait 0.5
key Escape
wait 1.5
expect text "5月5日(水)  こどもの日"
tap "戻る"
wait 1.5
expect text "2027年5月"
expect text "リスト"

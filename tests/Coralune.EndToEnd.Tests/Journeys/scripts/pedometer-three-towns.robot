# Late at night nobody walks, so the 6,000 steps added here are the whole update: three towns of lap 1 are
# reached. Each walks, says how many steps it took, plays its cut-in if it has one and shows what it paid.
# Back does nothing while the arrivals play.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
steps +6000
focus off
focus on
wait-until text "1000歩達成！" 20
expect text "サンゴ通り"
expect text "１周目"
key Escape
wait 0.5
expect text "1000歩達成！"
expect text "１周目"
tap "OK"
wait-until text "モッカを" 10
wait 0.5
tap "OK"
wait-until text "3000歩達成！" 20
tap "OK"
wait-until text "コミックス1巻に掲載！" 10
wait 1
tap "公式サイトへ"
expect-opened "https://example.com/comics/1"
tap "OK"
wait-until text "キャラスタンプを" 10
wait 0.5
tap "OK"
wait-until text "6000歩達成！" 20
tap "OK"
wait-until text "コミックス3巻に掲載！" 10
wait 1
tap "OK"
wait-until text "宝箱のカギを" 10
wait 0.5
tap "OK"
wait 1
expect text "次の町「モカ市場」まで あと4,000歩"
key Escape
wait 1.5
expect no text "１周目"
expect text "0006000"
expect text "000100"
expect text "01"
expect text "次のゴール：モカ市場"

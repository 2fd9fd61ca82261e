# The next start: showing the panel finds the two towns the last run did not get to.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait-until text "3000歩達成！" 20
tap "OK"
wait-until text "コミックス1巻に掲載！" 10
wait 1
tap "OK"
wait-until text "キャラスタンプを" 10
wait 0.5
tap "OK"
wait-until text "6000歩達成！" 20

# The account stands at town 11 of lap 1 with 60,000 steps; 20,000 more reach the last town of lap 1, the start
# of lap 2 (no walk, no dialog) and its town 2.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
steps +20000
focus off
focus on
wait-until text "66000歩達成！" 20
expect text "１周目"
tap "OK"
wait-until text "コミックス" 10
wait 1
tap "OK"
wait-until text "ゲットした！" 10
wait 0.5
tap "OK"
wait-until text "２周目" 10
wait-until text "79500歩達成！" 20
tap "OK"
wait-until text "コミックス" 10
wait 1
tap "OK"
wait-until text "モッカを" 10
wait 0.5
tap "OK"
wait 1
expect text "２周目"
key Escape
wait 1.5
expect text "0080000"

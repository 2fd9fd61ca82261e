# The first start reaches three towns; the app stops while the first one's dialog shows.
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

# Run windowed under a display on the fifth log-in of a device with stamps and events: the celebration, the
# earned picture, a busy month, the list, a week with a holiday and a birthday, and an event's detail.
wait-until text "おめでとう！" 600
wait 0.7
shot celebration
wait-until text "スペシャル画像をゲット！" 600
wait 0.7
wait-network 30s
shot special-picture
tap "OK"
wait 1.5
key Escape
wait 1.5
wait-network 30s
wait 0.5
shot calendar-month
tap "リスト"
wait 1.5
shot calendar-list
tap "カレンダー"
wait 1.5
tap "5"
wait 1.5
wait-network 30s
wait 0.5
shot calendar-week
tap "ショートアニメ『ポッコのまいにち』第175話 配信"
wait 1.5
wait-network 30s
wait 1
shot event-detail

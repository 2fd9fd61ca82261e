# A start on the next day: the log-in of the new day moves the top scene on to the calendar panel.
wait-until text "ニュース" 600
wait-network 30s
wait 3
expect no text "同意する"
expect scene TopScene
expect text "カレンダー"

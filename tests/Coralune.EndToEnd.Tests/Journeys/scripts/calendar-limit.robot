# The last month the calendar reaches is December 2100: no next button there, and back again from November.
wait-until text "同意する" 600
wait-network 30s
wait 1
tap "同意する"
tap "次へ"
wait-until text "ログインスタンプ" 600
wait 0.5
tap "次へ"
wait 1.5
key Escape
wait 1.5
expect text "2100年12月"
expect no text "＞"
expect text "＜"
tap "＜"
wait 1.5
wait-network 30s
expect text "2100年11月"
tap "＞"
wait 1.5
wait-network 30s
expect text "2100年12月"
expect no text "＞"

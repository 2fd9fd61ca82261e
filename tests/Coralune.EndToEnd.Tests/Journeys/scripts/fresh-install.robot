# A fresh installation: the splash reaches 100%, the policy gate shows, both policies are readable, agreeing
# leads to the top screen, and the day's first log-in moves on to the calendar: today's stamp lands on its cell, the
# log-ins still needed for a special picture, then the day's bingo card to read.
expect scene SplashScene
wait-until text "100%" 600
wait-until text "同意する" 600
wait-network 30s
wait 1
tap "利用規約"
wait 1
expect text "閉じる"
tap "閉じる"
wait 1
tap "プライバシーポリシー"
wait 1
expect text "閉じる"
key Escape
wait 1
expect no text "閉じる"
tap "次へ"
wait 1
expect text "同意する"
tap "同意する"
tap "次へ"
wait 1
expect no text "同意する"
# The stamp is on its way: today's cell is still empty.
expect-stamped no today
wait-until text "ログインスタンプ" 600
expect-panel "カレンダー"
expect text "あと4回ログインすると"
expect-stamped today
wait 0.5
tap "次へ"
wait 1.5
expect text "今日のミッションビンゴ"
expect text "とじる"
tap "とじる"
wait 1.5
tap "ホーム"
wait 2
expect text "東京都"
expect text "ニュース"
expect no text "--"

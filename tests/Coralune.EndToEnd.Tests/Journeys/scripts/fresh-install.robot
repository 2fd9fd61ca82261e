# A fresh installation: the splash reaches 100%, the policy gate shows, both policies are readable, agreeing
# leads to the home panel (the day's first log-in moves on to the calendar panel).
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
wait 2
expect text "ログインスタンプ"
tap "ホーム"
wait 2
expect text "東京都"
expect text "ニュース"
expect no text "--"

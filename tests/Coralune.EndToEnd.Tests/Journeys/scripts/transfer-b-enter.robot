# Device B: a fresh installation enters a wrong code (a message, no dialog), then A's code; after the restart
# it is A's account.
wait-until text "同意する" 600
wait-network 30s
wait 1
tap "同意する"
tap "次へ"
# The day's first log-in: the calendar stamps today, tells the log-ins still needed, then shows the day's card.
wait-until text "ログインスタンプ" 600
wait 0.5
tap "次へ"
wait 1.5
key Escape
wait 1.5
tap "ホーム"
wait-network 30s
wait 2
expect text "東京都"
tap "設定"
wait 1.5
tap "引き継ぎコードの入力"
wait 1.5
tap "XXXX-XXXX-XXXX"
type "WXYZ-WXYZ-WXYZ"
tap "引き継ぐ"
wait-network 30s
wait 1
expect text "引き継ぎコードが正しくないか、有効期限が切れています。"
expect no text "エラーが発生しました。"
expect no text "引き継ぎ完了"
key Escape
wait 1.5
tap "引き継ぎコードの入力"
wait 1.5
tap "XXXX-XXXX-XXXX"
type "{code}"
tap "引き継ぐ"
wait-network 30s
wait 1
expect text "引き継ぎ完了"
expect no text "引き継ぎコードが正しくないか"
tap "OK"
wait 0.5
expect scene SplashScene
wait-until text "ニュース" 600
wait-network 30s
# The account's first start on this device: the day's stamp, then the day's card.
wait-until text "ログインスタンプ" 600
wait 0.5
tap "次へ"
wait 1.5
key Escape
wait 1.5
tap "ホーム"
wait-network 30s
wait 2
expect text "札幌市"

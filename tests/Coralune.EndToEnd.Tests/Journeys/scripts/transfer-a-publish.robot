# Device A, first start: agree, choose 札幌市, then publish a transfer code ("発行中..." until it comes).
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
tap "設定"
wait 1.5
tap "所在地の設定"
wait 1.5
tap "例：札幌、しぶや"
type "札幌"
wait 0.5
tap "札幌市（北海道）"
wait 1
tap "閉じる"
wait-network 30s
wait 2
expect text "札幌市"
tap "設定"
wait 1.5
tap "引き継ぎコードの発行"
wait 1.5
expect text "コードを発行する"
tap "コードを発行する"
wait 1
expect text "引き継ぎコードを発行しますか？"
tap "はい"
expect text "発行中..."
wait-network 30s
wait 1
expect no text "発行中..."
expect no text "引き継ぎコードを発行しますか？"

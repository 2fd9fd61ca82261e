# Device A after the transfer: its first request shows that the account moved, then it starts afresh; the used
# code is refused.
wait-until text "新しい端末にデータが引き継がれました。" 600
wait 1
tap "OK"
wait 1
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
expect text "東京都"
tap "設定"
wait 1.5
tap "引き継ぎコードの入力"
wait 1.5
tap "XXXX-XXXX-XXXX"
type "{code}"
tap "引き継ぐ"
wait-network 30s
wait 1
expect text "引き継ぎコードが正しくないか、有効期限が切れています。"
expect no text "引き継ぎ完了"

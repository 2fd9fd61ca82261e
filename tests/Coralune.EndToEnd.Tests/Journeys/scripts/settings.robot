# Settings: the menu, the city search for "札幌" and for "し" (candidates in reading order), choosing 札幌市
# (the dialog, the home panel follows), choosing it again, the inquiry page, both policies, the back key.
wait-until text "ニュース" 600
wait-network 30s
wait 2
tap "設定"
wait 1.5
expect order "設定" "所在地の設定" "引き継ぎコードの発行" "引き継ぎコードの入力" "お問い合わせ" "利用規約" "プライバシーポリシー"
tap "所在地の設定"
wait 1.5
tap "例：札幌、しぶや"
type "札幌"
wait 0.5
expect order "札幌市（北海道）" "札幌市厚別区（北海道）" "札幌市北区（北海道）" "札幌市清田区（北海道）" "札幌市白石区（北海道）" "札幌市中央区（北海道）" "札幌市手稲区（北海道）" "札幌市豊平区（北海道）"
key Backspace
key Backspace
type "し"
wait 0.5
expect order "相生市（兵庫県）" "愛西市（愛知県）" "愛荘町（滋賀県）" "会津若松市（福島県）" "姶良市（鹿児島県）" "青ヶ島村（東京都）"
key Backspace
type "abc"
wait 0.5
expect text "見つかりませんでした。"
key Backspace
key Backspace
key Backspace
type "札幌"
wait 0.5
tap "札幌市（北海道）"
wait 1
expect text "所在地の設定完了"
expect text "「札幌市」"
expect text "に設定しました。"
tap "閉じる"
wait-network 30s
wait 2
expect no text "所在地の設定完了"
expect text "札幌市"
expect no text "東京都"
expect no text "--"
# The same city again: the dialog, and nothing sent.
tap "設定"
wait 1.5
expect text "札幌市"
tap "所在地の設定"
wait 1.5
tap "例：札幌、しぶや"
type "札幌"
wait 0.5
tap "札幌市（北海道）"
wait 1
expect text "「札幌市」"
tap "閉じる"
wait-network 30s
wait 2
expect no text "所在地の設定完了"
# The inquiry page, the back key on it, the policies from the menu, the back key on the menu.
tap "設定"
wait 1.5
tap "お問い合わせ"
wait 1.5
expect text "お問い合わせコード"
expect text "お問い合わせの際は"
tap "https://example.com/coralune-daily/support"
wait 0.5
key Escape
wait 1.5
expect no text "お問い合わせコード"
expect text "引き継ぎコードの発行"
tap "利用規約"
wait 1.5
expect text "閉じる"
tap "閉じる"
wait 1.5
expect no text "閉じる"
tap "プライバシーポリシー"
wait 1.5
expect text "閉じる"
key Escape
wait 1.5
expect no text "閉じる"
expect text "引き継ぎコードの発行"
key Escape
wait 1.5
expect no text "引き継ぎコードの発行"
expect text "ニュース"

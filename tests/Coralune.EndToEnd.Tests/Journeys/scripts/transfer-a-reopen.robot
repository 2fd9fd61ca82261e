# Device A, a later start: the code published before is shown again when the page opens.
wait-until text "ニュース" 600
wait-network 30s
wait 2
tap "設定"
wait 1.5
tap "引き継ぎコードの発行"
wait 1.5
expect text "{code}"

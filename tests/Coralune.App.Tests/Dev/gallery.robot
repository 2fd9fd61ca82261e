# The first screen, then every widget of the gallery, then back.
expect text "コラルーン・デイリーへようこそ"
expect no text "準備ができました"
tap "はじめる"
expect text "準備ができました"
shot placeholder.png
tap "ウィジェット一覧"
wait 0.5s
expect scene GalleryScene
tap "ボタン"
expect text "押した回数: 1"
tap "押せないボタン"
expect text "押した回数: 1"
tap "半透明・無効"
expect text "押した回数: 1"
tap "くもり"
expect text "選択: くもり"
tap "通知"
expect text "オン"
tap "都市名を入力"
type "札幌"
key Enter
expect text "入力: 札幌"
swipe left on "ページ 1/3 (左右にスワイプ)"
wait 1s
expect text "ページ: 2"
swipe up on "行 3"
wait 2s
expect no text "位置: 1.00"
shot gallery.png
key Escape
wait 0.5s
expect scene PlaceholderScene

# A collector of fifteen characters and four pictures: the class and the count, a stamp not owned doing nothing,
# the profiles of a main character (shared, its page opened), a machine and an extra, then the picture grid, a
# picture not owned doing nothing, and an owned one opened, shared and saved.
wait-until text "ニュース" 600
wait-network 30s
wait 1
tap "コレクション"
wait 1.5
wait-network 30s
wait 1
expect text "エースクラス"
expect text "015/41"
expect text "0013"
tap "0013"
wait 1.5
expect no text "プロフィール"
tap Stamp0001
wait 1.5
wait-network 30s
wait 1
expect text "プロフィール"
swipe up
wait 1.5
expect text "トビロ・アオバネ"
expect text "Tobiro Aobane"
expect text "空の郵便屋見習い"
expect text "青い翼の配達人"
expect text "コラルーン郵便舎"
tap "シェアする"
tap "キャラクター紹介"
wait 0.5
key Escape
wait 1.5
expect no text "プロフィール"
tap Stamp0011
wait 1.5
wait-network 30s
wait 1
swipe up
wait 1.5
expect text "GEARBOLT"
expect text "用途"
expect text "動力"
expect text "兵装"
expect text "遺跡の守護と運搬"
key Escape
wait 1.5
# Two swipes reach the end of the grid however far a single one glides.
swipe up
wait 1.5
swipe up
wait 1.5
tap Stamp0039
wait 1.5
wait-network 30s
wait 1
swipe up
wait 1.5
expect text "ボンボン"
expect text "灯台島"
expect text "第2巻"
expect no text "空の郵便屋見習い"
key Escape
wait 1.5
tap "スペシャル画像"
wait 1
wait-network 30s
wait 1
tap Picture04
wait 1.5
expect no text "保存する"
tap Picture01
wait 1.5
wait-network 30s
wait 1
expect text "トビロとポッコの初飛行"
tap "シェアする"
tap "保存する"
wait-network 30s
wait 1.5
expect text "スペシャル画像を保存しました！"
tap "閉じる"
wait 1
key Escape
wait 1.5
expect no text "保存する"
expect text "コレクション"

# The inventory cannot be read at start: the generic text, the splash again, then a collection that shows what
# the user owns, not an empty one.
fault 500 GET /api/users/rewards/
wait-until text "エラーが発生しました。アプリを再起動します。" 600
wait-fault 1s
wait 0.5
tap "OK"
wait 0.5
expect scene SplashScene
wait-until text "ニュース" 600
wait-network 30s
wait 1
tap "コレクション"
wait 1.5
wait-network 30s
wait 1
expect text "エースクラス"
expect text "015/41"

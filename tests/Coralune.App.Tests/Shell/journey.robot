# The stand-in top scene opens a child scene, the back key closes it, a request answered 503 shows the
# maintenance dialog, and its button restarts the app at the splash scene.
expect scene SplashScene
tap "はじめる"
wait 0.2s
expect scene TopScene
tap "子画面を開く"
wait 0.7s
expect text "ここは子画面です"
key Escape
wait 0.7s
expect no text "ここは子画面です"
tap "通信する"
wait-network 10s
wait 0.3s
expect text "メンテナンス中です。"
tap "OK"
wait 0.5s
expect no text "メンテナンス中です。"
expect scene SplashScene
expect text "はじめる"

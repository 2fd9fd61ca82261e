# The service answers 503 during the start-up: the maintenance text, and its button goes back to the splash.
wait-until text "メンテナンス中です。" 600
tap "OK"
wait 0.3
expect scene SplashScene
# Still in maintenance: the next start-up says so again.
wait-until text "メンテナンス中です。" 600

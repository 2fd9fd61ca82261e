# The reward inventory answers 500 during the first start-up: the generic text, and its button starts over at the
# splash, which then gets through to the policy gate.
fault 500 GET /api/users/rewards/
wait-until text "エラーが発生しました。アプリを再起動します。" 600
wait-fault 1s
# The dialog takes taps once it has popped up.
wait 0.5
tap "OK"
wait 0.5
expect scene SplashScene
expect no text "エラーが発生しました。アプリを再起動します。"
wait-until text "100%" 600
wait-until text "同意する" 600

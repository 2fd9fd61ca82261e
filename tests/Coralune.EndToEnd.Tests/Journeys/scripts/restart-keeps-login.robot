# The first start of a day, one sheet answers 500: the start-up stops behind the error dialog (no hand-over, no
# log-in). Its OK restarts at the splash; the next pass must still move to the calendar and play the day's log-in, once.
fault 500 GET /api/sheets/quizzes
expect scene SplashScene
wait-until text "エラーが発生しました。アプリを再起動します。" 600
wait-network 30s
wait 5
expect scene SplashScene
expect no text "同意する"
tap "OK"
wait 0.5
expect scene SplashScene
wait-until text "同意する" 600
wait-network 30s
wait 1
tap "同意する"
tap "次へ"
wait-until text "ログインスタンプ" 600
expect-panel "カレンダー"
expect-stamped today
wait 0.5
tap "次へ"
wait 1.5
key Escape
wait 1.5
tap "ホーム"
wait 2
tap "カレンダー"
wait 3
expect no text "ログインスタンプ"
expect-stamped today

# The journey's reward overlays from the widget gallery: a cut-in, then the reward dialog paged through its three pages.
tap "はじめる"
tap "ウィジェット一覧"
wait 0.5s
tap "報酬の部品"
wait 0.5s
expect scene RewardPartsScene
tap "カットイン"
wait 1.5s
expect text "コミックス12巻に掲載！"
shot cutin.png
tap "OK"
wait 1s
expect text "カットインを閉じました"
tap "報酬ダイアログ"
wait 0.5s
expect text "モッカを"
shot reward-dialog-1.png
tap "OK"
wait 0.2s
expect text "99個までしか"
shot reward-dialog-2.png
tap "OK"
wait 0.2s
expect text "入手できませんでした。"
shot reward-dialog-3.png
tap "OK"
wait 0.6s
expect text "報酬ダイアログを閉じました"

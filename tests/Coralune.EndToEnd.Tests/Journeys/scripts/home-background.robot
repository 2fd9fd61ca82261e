# Agree and show the home panel; the clock given on the command line picks the weather.
wait-until text "同意する" 60
wait-network 30s
wait 1
tap "同意する"
tap "次へ"
wait 3
tap "ホーム"
wait-network 30s
wait 3
shot home

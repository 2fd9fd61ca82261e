# Run windowed on a card whose first row has one square paid and two done, with the quiz neither there nor on square
# 9: the card read-only, then in play while the two squares and the row are paid, the key question on square 9, and
# the quiz before and after an answer (whichever the first button holds).
wait-until text "ニュース" 600
wait-network 30s
wait 3
bingo-open description
wait 1.5
shot bingo-description
tap "とじる"
wait 1.5
tap "歩数計"
wait 2
wait-network 30s
tap "ミッションビンゴ"
wait-until object MissionClearDialog 20
wait 0.5
shot bingo-clear
wait-until text "ミッション達成！" 10
wait 0.4
shot bingo-achievement
wait-until text "ゲットした！" 10
wait 0.5
shot bingo-reward
tap "OK"
wait 1
wait-until text "ミッション達成！" 20
wait-until text "ゲットした！" 10
wait 0.5
tap "OK"
wait-until object BingoLabel 20
wait 0.35
shot bingo-line
wait-until text "コミックス" 10
wait 1
shot bingo-cutin
tap "OK"
wait-until text "ゲットした！" 10
wait 0.5
tap "OK"
wait 1.5
shot bingo-play
tap Masu9
wait 1
shot bingo-key
tap "いいえ"
wait 1
tap "クイズに"
wait 1
shot bingo-quiz
tap MissionBingoScene/Root/MissionBingoQuiz/Root/Answer1
wait 0.5
shot bingo-quiz-answered

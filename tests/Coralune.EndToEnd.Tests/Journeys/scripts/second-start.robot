# A second start on the same day: no policy screen, the home panel stays in front.
wait-until text "ニュース" 600
wait-network 30s
wait 2
expect no text "同意する"
expect text "東京都"
expect scene TopScene

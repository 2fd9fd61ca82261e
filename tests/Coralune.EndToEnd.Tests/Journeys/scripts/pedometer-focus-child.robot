# Regaining focus while a child scene of the panel is open starts nothing, nor does closing it; the next focus does.
wait-until text "歩数計" 600
wait-network 30s
wait 2
tap "歩数計"
wait 1
wait-network 30s
expect text "0000000"
tap "きせかえ"
wait 1
expect scene PokkoEquipScene
expect text "帽子"
steps +1500
focus off
focus on
wait 1
tap "戻る"
wait 1.5
expect text "0000000"
focus off
focus on
wait-until text "1000歩達成！" 20

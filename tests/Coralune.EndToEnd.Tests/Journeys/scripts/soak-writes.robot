# A start that writes while it runs: the start-up's sheets and preferences, then pictures, panels and settings
# under random gestures. The soak kills it at some moment of this.
wait-until text "ホーム" 600
monkey 120 3

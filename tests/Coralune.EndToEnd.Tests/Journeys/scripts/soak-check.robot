# After the soak: the start-up gets through to the top scene with the same account and no error.
wait-until text "ホーム" 600
wait-network 30s
wait 2
wait-network 30s
expect scene TopScene
expect no text "エラーが発生しました。アプリを再起動します。"
expect no text "新しい端末にデータが引き継がれました。この端末では、アプリ内データが初期化された状態から開始します。"
expect no text "データを保存できません。"

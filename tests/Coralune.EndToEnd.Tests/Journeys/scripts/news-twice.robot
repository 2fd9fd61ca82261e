# The same news page twice: the page at rest loads its picture the first time and from the image cache after.
wait-until text "ニュース" 600
wait-network 30s
wait 2
tap "ニュース"
wait-network 30s
wait 2
expect text "キーワード検索"
key Escape
wait 2
expect no text "キーワード検索"
tap "ニュース"
wait-network 30s
wait 2
expect text "キーワード検索"
key Escape
wait 2

# A later start: the home panel shows the city the service keeps for the account.
wait-until text "ニュース" 600
wait-network 30s
wait 2
expect text "札幌市"

/*
 * Plays the daily bingo card through the robot and checks the outcome on the screen, in the app's
 * data and in the service's store. Each test starts its own BingoDevice, and most stage squares or
 * lines before the card is opened, because opening it for play starts the reward sequences.
 * SquarePaid and LinePaid then follow those sequences one at a time and so also prove their order,
 * while PlayOut only taps through them. Claims are counted as successful POSTs, and Paid works out
 * the holdings that AssertHoldingsAsync expects. After a restart the pedometer has to be opened
 * again before OpenPlay finds its button.
 */
using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.Engine.Map;
using RewardType = Coralune.App.Data.RewardType;
using ServerRewardType = Coralune.Server.Wire.RewardType;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>The daily bingo card against the embedded service: its two modes, the reward sequences, keys, quizzes, a failed claim and the next day.</summary>
public sealed class BingoJourneyTests
{
    /// <summary>
    /// Posts compares whole paths, so a key spent under the longer path below is not counted as a
    /// claim here.
    /// </summary>
    private const string RewardsPath = "/api/users/rewards/";
    private const string UseKeyPath = "/api/users/rewards/use_treasure_chest_key/";

    // What the reward dialog says about a reward: the amount for Mocca and keys.
    private static string RewardLine(RewardType type, int parameter) => type switch
    {
        RewardType.Mocca => $"{parameter}モッカを",
        RewardType.Key => $"{parameter}個ゲットした！",
        _ => "ゲットした！",
    };

    // Mocca and keys a fresh user holds after these rewards: a collectible paid twice comes as the 1000-Mocca substitute.
    private static (int Mocca, int Keys) Paid(IEnumerable<(RewardType Type, int Parameter)> rewards)
    {
        // A collectible is known by type and parameter together, so two of one type with different
        // parameters are both new. A 50-Mocca reward and the same collectible twice give 50 + 0 +
        // 1000 = 1050 Mocca and no keys.
        var owned = new HashSet<(RewardType, int)>();
        var (mocca, keys) = (0, 0);
        foreach (var (type, parameter) in rewards)
        {
            if (type == RewardType.Mocca)
                mocca += parameter;
            else if (type == RewardType.Key)
                keys += parameter;
            else if (!owned.Add((type, parameter)))
                mocca += 1000;
        }
        return (mocca, keys);
    }

    /// <summary>
    /// The two overloads bring squares and lines to one shape, so their rewards can be joined into
    /// a single list for Paid.
    /// </summary>
    private static (RewardType, int) Reward(MissionBingoMasu masu) => (masu.bingoDetail.reward_type, masu.bingoDetail.reward_parameter);

    private static (RewardType, int) Reward(MissionBingoLine line) => (line.bingoLine.reward_type, line.bingoLine.reward_parameter);

    /// <summary>
    /// Compares both sides: the amounts in the service's store and the totals the running app
    /// holds. A reward that reached only one of them fails here.
    /// </summary>
    private static async Task AssertHoldingsAsync(BingoDevice device, (int Mocca, int Keys) expected)
    {
        Assert.Equal(expected, (await device.AmountAsync(ServerRewardType.Mocca), await device.AmountAsync(ServerRewardType.Key)));
        // The app's managers are reached through the current world, so it is set after the awaits
        // and right before they are read.
        device.App.Enter();
        Assert.Equal(expected, (UserDataManager.instance!.moccas, UserDataManager.instance.keys));
    }

    /// <summary>
    /// Positions run from 1 to 9 row by row: r = 1 gives 4, 5, 6. A card holds a single quiz, so at
    /// least two rows qualify and the topmost is taken.
    /// </summary>
    private static int[] RowWithoutQuiz(BingoDevice device) => Enumerable.Range(0, 3).Select(r => new[] { 3 * r + 1, 3 * r + 2, 3 * r + 3 })
        .First(ps => ps.All(p => device.Square(p).bingoDetail.condition_type != (int)eBingoMasuClearType.Quiz));

    /// <summary>
    /// Single also guards the card's shape: none or several quiz squares throw here.
    /// </summary>
    private static int QuizPosition(BingoDevice device) =>
        device.Card.masuArray.Single(m => m.bingoDetail.condition_type == (int)eBingoMasuClearType.Quiz).bingoDetail.position;

    // One square's sequence from its banner to the end of its reward dialog.
    private static void SquarePaid(BingoDevice device, MissionBingoMasu masu)
    {
        // Call it when the square's sequence is playing or about to start: the banner has 20
        // seconds to appear. The square's own text and reward are matched, so a different square
        // paid first fails the test.
        device.App.Do($"""
            wait-until text "ミッション達成！" 20
            expect text "{masu.GetAchievementText()}"
            wait-until text "{RewardLine(masu.bingoDetail.reward_type, masu.bingoDetail.reward_parameter)}" 10
            wait 0.5
            tap "OK"
            wait 1
            """);
    }

    // One line's sequence from its label to the end of its reward dialog; the squares framed meanwhile are returned.
    private static int[] LinePaid(BingoDevice device, MissionBingoLine line)
    {
        // The first OK closes the cut-in and the second the reward dialog, so the two waits for
        // text must keep this order.
        device.App.Do("wait-until object BingoLabel 20");
        // The frames are read between the two scripts, while the line is still being presented.
        // Sorting makes the result independent of the order of the items, so a middle row returns
        // 4, 5, 6.
        var framed = device.Scene!.m_missionBingoMasuItems.Where(i => i.isBingoFrame).Select(i => i.missionBingoMasuInfo!.bingoDetail.position).Order().ToArray();
        device.App.Do($"""
            wait-until text "コミックス" 10
            wait 1
            tap "OK"
            wait-until text "{RewardLine(line.bingoLine.reward_type, line.bingoLine.reward_parameter)}" 10
            wait 0.5
            tap "OK"
            wait 1
            """);
        return framed;
    }

    // Taps through whatever the scene plays (reward pages, cut-ins) until it is idle again, a closing quiz included.
    private static void PlayOut(BingoDevice device)
    {
        // The limit turns a stuck sequence into a failure: 200 rounds of half a second are 100
        // seconds of waiting. The wait comes before the look, so a sequence just triggered has
        // time to start before the scene can be taken for idle.
        for (var i = 0; i < 200; i++)
        {
            device.App.Do("wait 0.5");
            var scene = device.Scene!;
            // A cut-in that is shown but not yet idle is not tapped; the next round looks at it
            // again. The same goes for a running scene or an open quiz with nothing to confirm.
            if (scene.m_pokkoRewardGetDialog!.isShown || (scene.m_cutIn!.gameObject.activeSelf && scene.m_cutIn.isIdle))
                device.App.Do("tap \"OK\"");
            else if (!scene.isRun && !scene.m_quiz!.isShown)
                return;
        }
        Assert.Fail("ビンゴの演出が終わりません。");
    }

    // The highest target of a mission kind on the service's card of that day.
    private static int Target(DateOnly day, eBingoMasuClearType kind) =>
        new Coralune.Server.Content.BingoPool(Path.Combine(Installation.RepoRoot, "content", "bingo.json")).CardOf(day)
            .bingo_details.Where(d => d.condition_type == (int)kind).Max(d => d.condition_parameter);

    /// <summary>
    /// Clears the squares in three stages, by screens and map, by walking and by the quiz, and
    /// checks after the first that only the walk and quiz squares are left.
    /// </summary>
    [Fact]
    public async Task EveryMissionWhoseScreenExistsIsClearedByDoingItInTheApp()
    {
        // A card whose page squares are all pages of screens that exist: the news and the pedometer.
        var day = BingoDevice.FindDay(new DateOnly(2027, 5, 3), card =>
            card.bingo_details.Where(d => d.condition_type == (int)eBingoMasuClearType.ShowScene).All(d => d.condition_parameter is 1 or 4)
            && card.bingo_details.Any(d => d.condition_type == (int)eBingoMasuClearType.ShowScene && d.condition_parameter == 1));
        // The targets are needed before the app starts, because the map's points are part of the
        // installation. Taking the highest one lets a single coin satisfy every Mocca square of
        // the card, and a single chest every key square.
        var mocca = Target(day, eBingoMasuClearType.Mocca);
        var keys = Target(day, eBingoMasuClearType.Key);
        // A coin and a chest 70 m north of the default city's office, paying what the card asks for.
        var home = new GeoCoordinate(139.6917f, 35.6895f);
        // The script later walks 30 m north. From the office that leaves the coin 40 m away and
        // the chest about 46 m, since 75 m at 10 degrees is some 74 m north and 13 m east.
        await using var device = await BingoDevice.StartAsync(BingoDevice.MorningOf(day),
            [new(1, 1, GeoMath.Destination(home, 0.070, 0), (int)RewardType.Mocca, mocca), new(2, 2, GeoMath.Destination(home, 0.075, 10), (int)RewardType.Key, keys)]);
        // The character is granted in the service while the app is already running, so the restart
        // is what lets the app load it. The script needs it in the collection to reach a profile
        // with a share button.
        await device.Install.GrantAsync(ServerRewardType.Character, [1]);
        device.Restart();
        var kinds = device.Card.masuArray.Select(m => (eBingoMasuClearType)m.bingoDetail.condition_type).ToHashSet();
        // Set equality works both ways: a card lacking one kind fails before the long journey, and
        // so does a kind added to the enum that no square of this card uses.
        Assert.Equal(Enum.GetValues<eBingoMasuClearType>().ToHashSet(), kinds);
        var steps = Target(day, eBingoMasuClearType.Walk);

        // The news, a share from a character's profile, a coin and a chest on the real map; the pedometer was shown when
        // the step counter was allowed.
        device.App.Do("""
            tap "ニュース"
            wait 2
            wait-network 30s
            key Escape
            wait 1.5
            tap "コレクション"
            wait 1.5
            wait-network 30s
            wait 1
            tap Stamp0001
            wait 1.5
            wait-network 30s
            wait 1
            swipe up
            wait 1.5
            tap "シェアする"
            wait 0.5
            key Escape
            wait 1.5
            tap "歩数計"
            wait 2
            wait-network 30s
            tap "リアルマップ"
            wait 1
            tap "閉じる"
            wait 1
            wait-network 30s
            wait 1
            walk 30m north
            wait 1
            wait-network 30s
            wait-until text "モッカを" 10
            wait 0.5
            tap "OK"
            wait-until text "宝箱のカギを" 10
            wait 0.5
            tap "OK"
            wait 1
            wait-network 30s
            key Escape
            wait 1.5
            """ + "\n" + BingoDevice.OpenPlay);
        // The walks have not started; the Mocca and key squares show what the map paid, clamped to their targets.
        foreach (var masu in device.Card.masuArray.Where(m => m.IsProgress()))
        {
            var target = masu.bingoDetail.condition_parameter;
            // With a Mocca target of 30 the text must be 30/30, while a walk square with a target
            // of 5000 still reads 0/5000.
            var shown = masu.bingoDetail.condition_type == (int)eBingoMasuClearType.Walk ? 0 : target;
            Assert.Equal($"{shown}/{target}", device.Item(masu.bingoDetail.position).m_progressText!.text);
        }
        PlayOut(device);
        // Comparing two truth values also demands that the walk and quiz squares are still closed,
        // not just that the others are open.
        Assert.All(device.Card.masuArray, m => Assert.Equal(m.bingoDetail.condition_type != (int)eBingoMasuClearType.Walk && m.bingoDetail.condition_type != (int)eBingoMasuClearType.Quiz, m.Has(eMasuType.Open)));

        // A walk, counted when the card opens again.
        device.App.Do($"""
            steps +{steps}
            key Escape
            wait 1.5
            {BingoDevice.OpenPlay}
            """);
        // The text is read before PlayOut, while the reopened card has yet to finish its
        // sequences.
        foreach (var walk in device.Card.masuArray.Where(m => m.bingoDetail.condition_type == (int)eBingoMasuClearType.Walk))
        {
            var target = walk.bingoDetail.condition_parameter;
            Assert.Equal($"{target}/{target}", device.Item(walk.bingoDetail.position).m_progressText!.text);
        }
        PlayOut(device);

        // The quiz is opened in a script of its own, because TapAnswer reads the buttons of the
        // open quiz to find the right one.
        device.App.Do("tap \"クイズに\"\nwait 1");
        device.App.Do(device.TapAnswer(right: true));
        PlayOut(device);

        Assert.All(device.Card.masuArray, m => Assert.True(m.Has(eMasuType.Open), m.GetAchievementText()));
        // A whole card completes all eight lines.
        Assert.All(device.Card.lineArray, l => Assert.True(l.isClear));
        // Squares and lines go through one call of Paid, so a collectible given by a square and
        // again by a line counts as a duplicate.
        var card = Paid(device.Card.masuArray.Select(Reward).Concat(device.Card.lineArray.Select(Reward)));
        // What the coin and the chest paid on the map is no reward of the card, so it is added
        // separately.
        await AssertHoldingsAsync(device, (card.Mocca + mocca, card.Keys + keys));
    }

    [Fact]
    public async Task TheDescriptionShowsTheNewCardReadOnlyAndThePedometerOpensItForPlay()
    {
        await using var device = await BingoDevice.StartAsync();
        // A done but unpaid square gives the read-only view something it could wrongly claim, and
        // play mode something to pay.
        device.Stage(eMasuType.Clear, 1);

        device.App.Do("""
            bingo-open description
            wait 1
            expect text "今日のミッションビンゴ"
            tap Masu2
            wait 1
            expect no text "宝箱のカギを1つ使って"
            """);
        // A robot command is one line, so just the first line of a square's text is looked for.
        foreach (var masu in device.Card.masuArray)
            device.App.Do($"expect text \"{masu.GetText().Split('\n')[0]}\"");
        // The pedometer's own back and help buttons still count as visible beneath the scene, so the scene's are looked at.
        Assert.False(device.Scene!.m_backButtonRoot!.activeSelf);
        Assert.False(device.Scene.m_helpButtonRoot!.activeSelf);
        // A done square waits for play mode: nothing is claimed here.
        Assert.Equal(0, device.Posts(RewardsPath));
        Assert.False(device.Square(1).Has(eMasuType.Open));

        // The description's own control leaves, and so does the back key.
        device.App.Do("""
            tap "とじる"
            wait 1
            expect no text "今日のミッションビンゴ"
            bingo-open description
            wait 1
            key Escape
            wait 1
            expect no text "今日のミッションビンゴ"
            """ + "\n" + BingoDevice.OpenPlay + """
            expect text "ミッションビンゴ"
            expect no text "とじる"
            """);
        Assert.True(device.Scene!.m_backButtonRoot!.activeSelf);
        Assert.True(device.Scene.m_helpButtonRoot!.activeSelf);
        SquarePaid(device, device.Square(1));
        Assert.True(device.Square(1).Has(eMasuType.Open));
        // Exactly one claim in total, although the card had been opened twice for reading before.
        Assert.Equal(1, device.Posts(RewardsPath));
    }

    [Fact]
    public async Task TwoDoneSquaresArePaidInTurnThenTheirRowWithTheLabelACutInAndItsRewardWhileTapsAndBackWait()
    {
        await using var device = await BingoDevice.StartAsync();
        var row = RowWithoutQuiz(device);
        // Staging a square as open also records its claim in the service, which the claim of the
        // row's line depends on. With the other two merely done, the row is complete only after
        // the second of them is paid.
        device.Stage(eMasuType.Clear | eMasuType.Open, row[0]);
        device.Stage(eMasuType.Clear, row[1], row[2]);
        // The first position of a row gives its number: 1, 4 and 7 become 3/3 = 1, 6/3 = 2 and 9/3
        // = 3.
        var line = device.Card.lineArray.Single(l => l.bingoLine.direction == (int)eBingoType.Yoko && l.bingoLine.column_number == (row[0] + 2) / 3);
        var other = device.Card.masuArray.First(m => !row.Contains(m.bingoDetail.position)).bingoDetail.position;

        device.App.Do(BingoDevice.OpenPlay + "wait-until text \"ミッション達成！\" 20\n");
        Assert.True(device.Scene!.isRun);
        // At the banner the first square is already open while the second is untouched, which
        // shows that they are handled one after the other.
        Assert.True(device.Square(row[1]).Has(eMasuType.Open));
        Assert.False(device.Square(row[2]).Has(eMasuType.Open));
        // Neither a tap on another square nor the back key does anything while a sequence plays.
        device.App.Do($"""
            tap Masu{other}
            key Escape
            wait 0.5
            expect no text "宝箱のカギを1つ使って"
            expect scene MissionBingoScene
            """);
        // The back key pressed during the sequence was dropped, not kept for later.
        Assert.False(device.Scene!.isLeaving);

        SquarePaid(device, device.Square(row[1]));
        SquarePaid(device, device.Square(row[2]));
        Assert.Equal(row.Order().ToArray(), LinePaid(device, line));

        Assert.True(line.isClear);
        Assert.Single(device.Card.lineArray, l => l.isClear);
        Assert.False(device.Scene!.isRun);
        // Two squares and one line. The staged square was recorded directly in the store and sent
        // no request.
        Assert.Equal(3, device.Posts(RewardsPath));
        // The staged square's reward is left out, since staging sets flags and a claim but pays
        // nothing out.
        await AssertHoldingsAsync(device, Paid([Reward(device.Square(row[1])), Reward(device.Square(row[2])), Reward(line)]));
        device.App.Do("""
            key Escape
            wait 1.5
            expect no text "ミッション達成！"
            """);
        Assert.Null(device.Scene);
    }

    [Fact]
    public async Task TheCentreSquareCompletesItsFourLinesWhichArePaidInTheOrderOfTheCard()
    {
        await using var device = await BingoDevice.StartAsync();
        device.Stage(eMasuType.Clear | eMasuType.Open, 1, 2, 3, 4, 6, 7, 8, 9);
        // With the outer eight squares open, the four lines that avoid the centre are complete as
        // well. Marking them paid leaves just the four through square 5 for the sequence.
        device.StagePaidLines((1, 1), (1, 3), (2, 1), (2, 3));
        device.Stage(eMasuType.Clear, 5);
        // The list must be fixed now: a lazy query would be evaluated again later and drop the
        // lines as they become clear. Its order is the order in which the payments are expected.
        var centreLines = device.Card.lineArray.Where(l => !l.isClear).ToList();
        Assert.Equal(4, centreLines.Count);

        device.App.Do(BingoDevice.OpenPlay);
        SquarePaid(device, device.Square(5));
        foreach (var line in centreLines)
        {
            var key = new BingoKey(line.bingoLine.direction, line.bingoLine.column_number);
            // LinePaid returns sorted positions, so this also relies on the dictionary listing
            // each line's squares in ascending order.
            Assert.Equal(MissionBingoDefine.BingoCheckDic[key], LinePaid(device, line));
            Assert.True(line.isClear);
        }

        Assert.All(device.Card.lineArray, l => Assert.True(l.isClear));
        // One claim for the centre square and one for each of its four lines.
        Assert.Equal(5, device.Posts(RewardsPath));
        await AssertHoldingsAsync(device, Paid([Reward(device.Square(5)), .. centreLines.Select(Reward)]));
    }

    [Fact]
    public async Task WithoutAKeyTheQuestionSaysSoAndYesDoesNothingWithKeysOneIsSpentToOpenTheSquare()
    {
        await using var device = await BingoDevice.StartAsync();
        // A quiz square is passed over because a tap on it opens the quiz and not the question
        // about the key.
        var target = device.Card.masuArray.First(m => m.bingoDetail.condition_type != (int)eBingoMasuClearType.Quiz).bingoDetail.position;

        device.App.Do(BingoDevice.OpenPlay + $"""
            tap Masu{target}
            wait 1
            expect text "宝箱のカギを1つ使って"
            expect text "宝箱のカギを持っていません。"
            expect text "×0"
            tap "はい"
            wait 1
            expect text "宝箱のカギを1つ使って"
            tap "いいえ"
            wait 1
            expect no text "宝箱のカギを1つ使って"
            """);
        Assert.Equal(eMasuType.Progress, device.Square(target).flags);

        // The keys are written straight into the service's store, so the app has to restart to
        // learn of them.
        await device.SetKeysAsync(3);
        device.Restart();
        device.App.PassTheDaysLogIn();
        device.App.Do("tap \"歩数計\"\nwait 2\nwait-network 30s\n" + BingoDevice.OpenPlay + $"""
            tap Masu{target}
            wait 1
            expect text "×3➡2"
            expect no text "宝箱のカギを持っていません。"
            tap "はい"
            """);
        SquarePaid(device, device.Square(target));

        // UseKey stays on the square beside Clear and Open and tells it from one opened by its
        // mission.
        Assert.Equal(eMasuType.Clear | eMasuType.Open | eMasuType.UseKey, device.Square(target).flags);
        Assert.Equal(1, device.Posts(UseKeyPath));
        // Spending the key pays the square's reward in the same request, so no separate claim may
        // follow.
        Assert.Equal(0, device.Posts(RewardsPath));
        var (mocca, keys) = Paid([Reward(device.Square(target))]);
        // Two of the three keys remain, plus any the square itself gives: a reward of one key
        // makes three.
        await AssertHoldingsAsync(device, (mocca, keys + 2));
    }

    [Fact]
    public async Task AWrongAnswerShowsTheRightOneClosesAfterTwoSecondsAndThenTheSquareOffersTheKey()
    {
        await using var device = await BingoDevice.StartAsync();
        var position = QuizPosition(device);
        device.App.Do(BingoDevice.OpenPlay + "tap \"クイズに\"\nwait 1\n");
        // The square is kept so that its question id can be read again after the quiz has been
        // closed and reopened.
        var masu = device.Square(position);
        var quiz = MasterDataManager.instance.quizzes!.GetByQuizId(masu.quizId)!;
        // Closed unanswered, the square keeps its question.
        device.App.Do($"""
            expect text "{quiz.question}"
            tap "×"
            wait 1
            expect no text "{quiz.question}"
            tap "クイズに"
            wait 1
            expect text "{quiz.question}"
            """);
        Assert.Equal(quiz.quiz_id, masu.quizId);

        device.App.Do(device.TapAnswer(right: false) + """
            wait 0.2
            expect text "ざんねん…"
            """);
        // Neither the right answer nor the close button may cut the display short. The text is
        // still there after 0.2 + 1.2 = 1.4 seconds and gone after 2.4, which brackets the two
        // seconds.
        device.App.Do(device.TapAnswer(right: true) + """
            tap "×"
            wait 1.2
            expect text "ざんねん…"
            wait 1
            expect no text "ざんねん…"
            expect text "解答済"
            """);
        // Without Clear the square is answered but not done, so the same tap below asks for a key
        // where it opened the quiz before.
        Assert.Equal(eMasuType.QuizAnswer | eMasuType.QuizInCurrent, masu.flags);

        device.App.Do("""
            tap "クイズに"
            wait 1
            expect text "宝箱のカギを1つ使って"
            """);
        Assert.Equal(0, device.Posts(RewardsPath));
    }

    [Fact]
    public async Task ARightAnswerClosesAfterThreeSecondsAndTheSquareIsPaid()
    {
        await using var device = await BingoDevice.StartAsync();
        var position = QuizPosition(device);
        device.App.Do(BingoDevice.OpenPlay + "tap \"クイズに\"\nwait 1\n");
        // The waits add up to 2.7 seconds, just short of the three after which the quiz closes.
        // SquarePaid then waits for the banner that follows.
        device.App.Do(device.TapAnswer(right: true) + """
            wait 0.2
            expect text "正解！"
            wait 2.5
            expect text "正解！"
            """);
        SquarePaid(device, device.Square(position));

        // Unlike after a wrong answer, QuizInCurrent is absent and the square is both done and
        // paid.
        Assert.Equal(eMasuType.Clear | eMasuType.Open | eMasuType.QuizAnswer, device.Square(position).flags);
        await AssertHoldingsAsync(device, Paid([Reward(device.Square(position))]));
    }

    [Fact]
    public async Task AFailedClaimRestartsTheAppAndTheSquareIsPaidWhenTheCardOpensAgain()
    {
        await using var device = await BingoDevice.StartAsync();
        device.Stage(eMasuType.Clear, 1);

        // The fault is set before the card opens, because opening it sends the claim at once. The
        // app restarts itself inside the same session, so the script follows it from the splash
        // scene back to the home screen.
        device.App.Do($"""
            fault 500 POST {RewardsPath}
            {BingoDevice.OpenPlay}
            wait-until text "エラーが発生しました。アプリを再起動します。" 20
            wait-fault 1s
            wait 0.5
            tap "OK"
            wait 0.5
            expect scene SplashScene
            wait-until text "ニュース" 600
            wait-network 30s
            wait 3
            """);
        // The square is still done but not open, which is what lets the next opening claim it
        // again.
        Assert.Equal(eMasuType.Clear, device.Square(1).flags);

        device.App.PassTheDaysLogIn();
        device.App.Do("tap \"歩数計\"\nwait 2\nwait-network 30s\n" + BingoDevice.OpenPlay);
        SquarePaid(device, device.Square(1));
        Assert.True(device.Square(1).Has(eMasuType.Open));
        // Posts would count just the successful request; the exchanges include the failed one,
        // hence two.
        Assert.Equal(2, device.Install.Faults.Exchanges.Count(e => e.Method == "POST" && e.Path == RewardsPath));
        // Two attempts, but the reward is held once.
        await AssertHoldingsAsync(device, Paid([Reward(device.Square(1))]));
    }

    [Fact]
    public async Task TheNextDaysFirstStartReplacesTheCardAndWhatWasLeftUnpaidOnIt()
    {
        await using var device = await BingoDevice.StartAsync();
        device.Stage(eMasuType.Clear, 1, 2);
        // The texts are copied before the restart, since the card is read anew from the app at
        // each access.
        var yesterday = device.Card.masuArray.Select(m => m.GetText()).ToArray();

        device.App.Do("clock +1d");
        device.Restart();

        // The expected card comes from the service's own content for the day after the 3rd of May,
        // taken from the date in the morning's own offset.
        var next = device.Install.Service.Service!.Content.Bingo.CardOf(DateOnly.FromDateTime(BingoDevice.Morning.DateTime).AddDays(1));
        var card = device.Card;
        Assert.Equal(next.bingo_details.Select(d => (d.position, d.condition_type, d.condition_parameter, d.reward_parameter)),
            card.masuArray.Select(m => (m.bingoDetail.position, m.bingoDetail.condition_type, m.bingoDetail.condition_parameter, m.bingoDetail.reward_parameter)));
        // The two squares staged as done were never paid, and nothing of them carries over to the
        // new card.
        Assert.All(card.masuArray, m => Assert.Equal(eMasuType.Progress, m.flags));
        Assert.NotEqual(yesterday, card.masuArray.Select(m => m.GetText()).ToArray());
        device.App.PassTheDaysLogIn();
        // The extra two seconds give a wrongly kept square time to show its banner.
        device.App.Do("tap \"歩数計\"\nwait 2\nwait-network 30s\n" + BingoDevice.OpenPlay + "wait 2\nexpect no text \"ミッション達成！\"\n");
        Assert.Equal(0, device.Posts(RewardsPath));
    }
}

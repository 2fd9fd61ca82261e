/*
 * Plays the bingo scene inside a whole app fixture, with a fake request service that records
 * claims and can hold back the step count. Open gives the user a card and then opens the scene on
 * it; Settle lets payments and cut-ins play out. The tests tap squares through the scene's own
 * handlers and read the outcome in three places: the recorded claims, the flags on the user's card
 * and what the scene shows. Steps has to be set before Open, as the scene asks for it on its own.
 */
using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Platform;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Bingo;

/// <summary>
/// The bingo scene over answers it is given at once or held back: what description mode leaves alone, and the
/// cases where doing what was asked literally would lose progress or a key.
/// </summary>
public sealed class BingoSceneTests : IDisposable
{
    private readonly AppFixture _app = new();
    /// <summary>
    /// The same object is registered as the service, so a test can change its answers and read its
    /// records while the scene uses it.
    /// </summary>
    private readonly Requests _requests = new();

    public BingoSceneTests()
    {
        _app.World.Services.Set<IMissionBingoRequests>(_requests);
        _app.Scenes.Register(nameof(MissionBingoScene), MissionBingoScene.Build);
        // A single quiz makes the draw predictable: whatever picks one can come up with id 1
        // alone.
        MasterDataManager.instance.SetQuizzes(JsonWire.Deserialize<Quizzes>(
            """{"contents":[{"quiz_id":1,"question":"トビロの相棒は？","answer":"ポッコ","incorrect_answer_1":"ピピ","incorrect_answer_2":"ボルトン","difficulty":1}]}"""));
        _app.LoadSingle(AppScenes.TopScene);
    }

    public void Dispose() => _app.Dispose();

    private static UserDataManager User => UserDataManager.instance!;

    private sealed class Requests : IMissionBingoRequests
    {
        /// <summary>The step counter's answer, or none to hold it until <see cref="AnswerSteps"/>.</summary>
        public (bool Ok, int Steps)? Steps = (true, 0);
        public int StepAsks;
        /// <summary>
        /// One text per claim, with the reward type and amount and "key" in front when a key paid
        /// for it. As square i + 1 pays i + 1 Mocca, "Mocca 5" names the fifth square.
        /// </summary>
        public readonly List<string> Claims = [];
        private Action<bool, int>? _held;

        public void GetTodaySteps(Action<bool, int> onAnswer)
        {
            StepAsks++;
            // The pattern matches any value that is not null. With null the callback is kept, and
            // a later ask would replace it.
            if (Steps is { } s)
                onAnswer(s.Ok, s.Steps);
            else
                _held = onAnswer;
        }

        /// <summary>
        /// May be called once the scene has asked while Steps was null; before that there is no
        /// callback and this throws.
        /// </summary>
        public void AnswerSteps(bool ok, int steps) => _held!(ok, steps);

        public void ClaimReward(RewardType rewardType, int rewardParameter, Action<RewardDiff?> onSuccess)
        {
            Claims.Add($"{rewardType} {rewardParameter}");
            // Null stands for a claim that changed no reward, so the claim completes at once
            // without a difference to show.
            onSuccess(null);
        }

        public void ClaimRewardWithKey(RewardType rewardType, int rewardParameter, Action<IEnumerable<RewardDiff>> onSuccess)
        {
            Claims.Add($"key {rewardType} {rewardParameter}");
            onSuccess([]);
        }
    }

    // Square i is at position i + 1 and pays i + 1 Mocca; its mission is given by kind and target.
    private static MissionBingoData Card(params (eBingoMasuClearType Kind, int Target)[] squares) => new()
    {
        masuArray = squares.Select((s, i) => new MissionBingoMasu
        {
            bingoDetail = new BingoDetail { position = i + 1, condition_type = (int)s.Kind, condition_parameter = s.Target, reward_type = RewardType.Mocca, reward_parameter = i + 1 },
        }).ToArray(),
        lineArray = MissionBingoDefine.BingoCheckDic.Keys.Select(k => new MissionBingoLine
        {
            bingoLine = new BingoLine { direction = k.bingoType, column_number = k.number, reward_type = RewardType.Key, reward_parameter = 1 },
        }).ToArray(),
    };

    /// <summary>
    /// Nothing done inside the bingo scene completes these missions, so a square changes just when
    /// a test marks it or spends a key.
    /// </summary>
    private static MissionBingoData NinePages() => Card([.. Enumerable.Repeat((eBingoMasuClearType.ShowScene, 1), 9)]);

    private MissionBingoScene Open(MissionBingoData card, bool isDescription = false)
    {
        // The card must be in place before the scene opens, since the scene reads it from the
        // user.
        User.SetMissionBingoData(card);
        MissionBingoScene.Open(isDescription, null);
        Assert.True(_app.Host.RunUntil(() => EngineObject.FindObjectOfType<MissionBingoScene>() != null, 5));
        // One more second lets the scene start up, ask for the steps and begin what follows from
        // them.
        _app.Host.RunFor(1);
        return EngineObject.FindObjectOfType<MissionBingoScene>()!;
    }

    // Runs until the scene has played out what it started (dialogs with no reward change close by themselves).
    private void Settle(MissionBingoScene scene)
    {
        // Runs at least one step, because the scene may not have begun yet, and at most 40 steps
        // of 0.5, which makes 20 seconds.
        for (var i = 0; i < 40 && (scene.isRun || i == 0); i++)
        {
            _app.Host.RunFor(0.5);
            // The cut-in waits for a tap on OK, so the scene would stay in its run without this.
            // The tap is given once the cut-in has come to rest.
            if (scene.m_cutIn!.gameObject.activeSelf && scene.m_cutIn.isIdle)
                scene.m_cutIn.OnTapOK();
        }
        Assert.False(scene.isRun);
    }

    [Fact]
    public void DescriptionModeAsksForNoStepsPaysNothingAndTakesNoTaps()
    {
        var card = NinePages();
        // A cleared square that is not yet open would be paid in the normal mode, which gives the
        // empty list of claims below its meaning.
        card.masuArray[0].Add(eMasuType.Clear);
        var scene = Open(card, isDescription: true);

        // Outside description mode a tap on a square still in progress would bring up the key
        // question.
        scene.OnTapMasu(scene.m_missionBingoMasuItems[1]);
        Settle(scene);

        Assert.Equal(0, _requests.StepAsks);
        Assert.Empty(_requests.Claims);
        Assert.False(scene.m_missionKeyOpenDialog!.isShown);
        Assert.True(scene.m_description!.activeSelf);
        Assert.False(scene.m_backButtonRoot!.activeSelf);
    }

    [Fact]
    public void AStepCountThatCouldNotBeReadLeavesTheWalkProgressAsItWas()
    {
        var card = Card((eBingoMasuClearType.Walk, 5000));
        card.masuArray[0].progressParameter = 2400;
        // The 0 comes with a failed answer. Taken as a real count, it would replace the 2400
        // already walked.
        _requests.Steps = (false, 0);

        var scene = Open(card);

        Assert.Equal(2400, User.bingo.masuArray[0].progressParameter);
        Assert.Equal("2400/5000", scene.m_missionBingoMasuItems[0].m_progressText!.text);
        Assert.Empty(_requests.Claims);
    }

    [Fact]
    public void TodaysStepsReplaceTheProgressAndPayTheWalkOnce()
    {
        var card = Card((eBingoMasuClearType.Walk, 5000), (eBingoMasuClearType.Walk, 8000));
        card.masuArray[0].progressParameter = 2400;
        // 6000 steps reach the first target but not the second, so one square is paid and the
        // other shows 6000/8000.
        _requests.Steps = (true, 6000);

        var scene = Open(card);
        Settle(scene);

        // A single claim although the scene ran on through Settle: after payment the Open flag
        // keeps the square from being paid again.
        Assert.Equal(["Mocca 1"], _requests.Claims);
        Assert.Equal("6000/8000", scene.m_missionBingoMasuItems[1].m_progressText!.text);
        Assert.True(User.bingo.masuArray[0].Has(eMasuType.Open));
    }

    [Fact]
    public void ADoneSquareWaitingForItsTurnIsNotOfferedTheKeyAndIsPaidWithoutOne()
    {
        var card = NinePages();
        card.masuArray[4].Add(eMasuType.Clear);
        // The step count is never answered in this test, so the payment below cannot depend on it.
        _requests.Steps = null;
        var scene = Open(card);

        scene.OnTapMasu(scene.m_missionBingoMasuItems[4]);
        Settle(scene);

        Assert.False(scene.m_missionKeyOpenDialog!.isShown);
        Assert.Equal(["Mocca 5"], _requests.Claims);
        // The flags lack UseKey, which shows that the square was paid for its mission.
        Assert.Equal(eMasuType.Clear | eMasuType.Open, User.bingo.masuArray[4].flags);
    }

    [Fact]
    public void StepsArrivingWhileTheKeyQuestionIsOpenWaitUntilItCloses()
    {
        // The walk needs 100 steps, so the 300 that arrive later clear it. The other squares stay
        // in progress and can bring up the key question.
        var card = Card([(eBingoMasuClearType.Walk, 100), .. Enumerable.Repeat((eBingoMasuClearType.ShowScene, 1), 8)]);
        _requests.Steps = null;
        var scene = Open(card);
        scene.OnTapMasu(scene.m_missionBingoMasuItems[8]);
        _app.Host.RunFor(0.5);

        _requests.AnswerSteps(true, 300);
        Settle(scene);
        // The walk is already done at this point, but paying it would play over the open question,
        // so nothing may be claimed yet.
        Assert.Empty(_requests.Claims);
        Assert.True(scene.m_missionKeyOpenDialog!.isShown);

        // Closing the question releases the waiting payment; the answer No leaves the tapped
        // square as it was.
        scene.m_missionKeyOpenDialog.OnTapNO();
        _app.Host.RunFor(0.5);
        Settle(scene);
        Assert.Equal(["Mocca 1"], _requests.Claims);
        Assert.Equal(eMasuType.Progress, User.bingo.masuArray[8].flags);
    }

    [Fact]
    public void AKeySpentOnASquareClaimsItWithTheKey()
    {
        // Without a key the Yes button does nothing, so the user needs at least one here.
        User.UpdateUserReward(new RewardData { reward_type = RewardType.Key, reward_id = 1, reward_amount = 2 });
        var scene = Open(NinePages());

        scene.OnTapMasu(scene.m_missionBingoMasuItems[2]);
        _app.Host.RunFor(0.5);
        scene.m_missionKeyOpenDialog!.OnTapYES();
        _app.Host.RunFor(0.5);
        Settle(scene);

        // Item 2 is the square at position 3, which pays 3 Mocca, and the claim goes through the
        // call meant for keys.
        Assert.Equal(["key Mocca 3"], _requests.Claims);
        Assert.Equal(eMasuType.Clear | eMasuType.UseKey | eMasuType.Open, User.bingo.masuArray[2].flags);
        // The key question is gone for an open square.
        scene.OnTapMasu(scene.m_missionBingoMasuItems[2]);
        Assert.False(scene.m_missionKeyOpenDialog.isShown);
    }

    [Fact]
    public void AQuizThatLeftTheSheetIsDrawnAgainAndWithNoneToDrawTheKeyIsOffered()
    {
        var card = Card((eBingoMasuClearType.Quiz, 0), (eBingoMasuClearType.Quiz, 0));
        // No quiz in the master data has this id, so the square points at a question that cannot
        // be shown.
        card.masuArray[0].quizId = 999;
        var scene = Open(card);

        scene.OnTapMasu(scene.m_missionBingoMasuItems[0]);
        _app.Host.RunFor(0.5);
        Assert.True(scene.m_quiz!.isShown);
        // The unknown id is replaced by that of the drawn quiz, which also enters the user's
        // history.
        Assert.Equal(1, User.bingo.masuArray[0].quizId);
        Assert.Equal([1], User.quizHistory);
        // Leaves the quiz without an answer, so the next tap starts from a closed window.
        scene.m_quiz.OnTapBack();
        _app.Host.RunFor(0.5);

        // Now the sheet holds just one quiz of difficulty 5, and none is drawn for the second
        // square. Its quizId stays at -1, the value for no quiz, and the key question opens in
        // place of the quiz.
        MasterDataManager.instance.SetQuizzes(JsonWire.Deserialize<Quizzes>("""{"contents":[{"quiz_id":5,"question":"難問","difficulty":5}]}"""));
        scene.OnTapMasu(scene.m_missionBingoMasuItems[1]);
        _app.Host.RunFor(0.5);
        Assert.False(scene.m_quiz.isShown);
        Assert.True(scene.m_missionKeyOpenDialog!.isShown);
        Assert.Equal(-1, User.bingo.masuArray[1].quizId);
    }

    [Fact]
    public void ACardOfFewerSquaresLeavesTheOtherItemsInertAndTheirLinesNeverDue()
    {
        var card = Card((eBingoMasuClearType.ShowScene, 1), (eBingoMasuClearType.ShowScene, 1), (eBingoMasuClearType.ShowScene, 1), (eBingoMasuClearType.ShowScene, 1));
        // The squares count as paid from the start, so any claim that follows can come from a line
        // alone.
        foreach (var masu in card.masuArray)
            masu.Add(eMasuType.Clear | eMasuType.Open);
        var scene = Open(card);
        Settle(scene);

        // Row 1 (positions 1–3) is whole and paid; no line through the missing squares is.
        Assert.Equal(["Key 1"], _requests.Claims);
        // Position 9 has no data on this card, so its item stays empty and has no listener that a
        // tap could reach.
        Assert.Null(scene.m_missionBingoMasuItems[8].missionBingoMasuInfo);
        Assert.Equal(0, scene.m_missionBingoMasuItems[8].m_button!.onClick.listenerCount);
    }
}

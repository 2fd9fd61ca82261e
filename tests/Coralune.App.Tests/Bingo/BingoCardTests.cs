/*
 * Checks the rules of a bingo card without its scene: how reported events change progress and
 * state flags, when a line is due, how the card is saved and loaded, and which texts its squares
 * show. Card builds the data through the same conversion as a response, and the tests then call
 * Apply or the text methods on it. The save tests go through the current user and PlayerPrefs,
 * which the DataWorld of each test sets up.
 */
using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.App.Tests.Services;
using Coralune.Engine.Platform;

namespace Coralune.App.Tests.Bingo;

public sealed class BingoCardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own world. The new-device test depends on finding no saved card.
    /// </summary>
    private readonly DataWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Squares get positions from 1 in the order given. The single line is row 1, whatever the
    /// number of squares.
    /// </summary>
    private static MissionBingoData Card(params (eBingoMasuClearType kind, int parameter)[] squares) => new MissionBingoResponse
    {
        bingo_details = squares.Select((s, i) => new BingoDetail { position = i + 1, condition_type = (int)s.kind, condition_parameter = s.parameter }).ToArray(),
        bingo_lines = [new BingoLine { direction = (int)eBingoType.Yoko, column_number = 1 }],
    }.GetMissionBingo();

    [Fact]
    public void ADaysStepsReplaceTheProgressAndAnOpenSquareStopsCounting()
    {
        var card = Card((eBingoMasuClearType.Walk, 5000));
        var square = card.masuArray[0];

        card.Apply(eBingoMasuClearType.Walk, 6000);
        // 6000 steps are capped at the target of 5000. The lower count that follows replaces the
        // progress but does not take the Clear flag away.
        Assert.Equal((5000, (int)eMasuType.Clear), (square.progressParameter, square.masuType));
        card.Apply(eBingoMasuClearType.Walk, 3000);
        Assert.Equal((3000, (int)eMasuType.Clear), (square.progressParameter, square.masuType));
        // Once Open is set the square is finished: the 100 steps reported next leave it at 3000.
        square.Add(eMasuType.Open);
        card.Apply(eBingoMasuClearType.Walk, 100);
        Assert.Equal(3000, square.progressParameter);
    }

    [Theory]
    [InlineData(eBingoMasuClearType.Mocca)]
    [InlineData(eBingoMasuClearType.Key)]
    public void MoccaAndKeysAddUpToTheTarget(eBingoMasuClearType kind)
    {
        // The second square has the same target but another kind, and its progress must still be 0
        // at the end.
        var card = Card((kind, 500), (eBingoMasuClearType.Walk, 500));
        card.Apply(kind, 300);
        Assert.Equal((300, (int)eMasuType.Progress), (card.masuArray[0].progressParameter, card.masuArray[0].masuType));
        // A report of 0 adds nothing. In total 300 + 0 + 300 makes 600, which is capped at 500.
        card.Apply(kind, 0);
        card.Apply(kind, 300);
        Assert.Equal((500, (int)eMasuType.Clear), (card.masuArray[0].progressParameter, card.masuArray[0].masuType));
        Assert.Equal(0, card.masuArray[1].progressParameter);
    }

    [Fact]
    public void ShowingAPageClearsOnlyMatchingSquaresStillInProgress()
    {
        var card = Card((eBingoMasuClearType.ShowScene, 3), (eBingoMasuClearType.ShowScene, 1), (eBingoMasuClearType.ShowScene, 3), (eBingoMasuClearType.Share, 0));
        // This square asks for the right page but is no longer in plain progress, so showing the
        // page must leave its flags alone.
        card.masuArray[2].masuType = (int)(eMasuType.QuizAnswer | eMasuType.QuizInCurrent);

        card.Apply(eBingoMasuClearType.ShowScene, 3);
        // Kind 9 matches no square here and must pass without any effect, even though the
        // parameter fits two of them.
        card.Apply((eBingoMasuClearType)9, 3);

        Assert.Equal([(int)eMasuType.Clear, 0, (int)(eMasuType.QuizAnswer | eMasuType.QuizInCurrent), 0], card.masuArray.Select(m => m.masuType));
        // The Share square has a target of 0 and is cleared by the report of a share, not by
        // reaching a count.
        card.Apply(eBingoMasuClearType.Share, 1);
        Assert.Equal((int)eMasuType.Clear, card.masuArray[3].masuType);
    }

    [Fact]
    public void AReportedEventIsSavedAndReadBack()
    {
        var users = DataWorld.Users;
        users.SetMissionBingoData(Card((eBingoMasuClearType.Walk, 5000)));
        // A static call that takes no card: it works on the one just given to the current user,
        // and it also saves the result.
        MissionBingoData.CheckClearMission(eBingoMasuClearType.Walk, 2400);

        var saved = PlayerPrefs.GetString(PlayerPrefsKey.MissionBingo, "");
        // Pins the names and the order of the saved fields, so renaming or moving one of them
        // shows up here as a changed save format.
        Assert.StartsWith("{\"masuArray\":[{\"masuType\":0,\"progressParameter\":2400,\"bingoDetail\":{\"bingo_id\":0,\"position\":1,", saved);
        Assert.Contains("\"quizId\":-1}],\"lineArray\":[{\"isClear\":false,\"bingoLine\":{\"bingo_id\":0,\"direction\":2,\"column_number\":1,", saved);
        // Loading replaces the card in memory, so the progress read next comes from the saved
        // text.
        users.LoadMissionBingoData();
        Assert.Equal("2400/5000", users.bingo.masuArray[0].GetProgressText());
    }

    [Fact]
    public void ANewDeviceOrABrokenSaveGivesAnEmptyCardOfNineSquares()
    {
        DataWorld.Users.LoadMissionBingoData();
        // Nine squares in a grid of three by three have eight lines: three rows, three columns and
        // two diagonals.
        Assert.Equal((9, 8), (DataWorld.Users.bingo.masuArray.Length, DataWorld.Users.bingo.lineArray.Length));
        PlayerPrefs.SetString(PlayerPrefsKey.MissionBingo, "{broken");
        // Drops whatever is logged while the broken text is being loaded.
        Engine.Core.Log.Sink = (_, _) => { };
        DataWorld.Users.LoadMissionBingoData();
        Assert.Equal(9, DataWorld.Users.bingo.masuArray.Length);
    }

    /// <summary>
    /// The achievement text is the label without its line breaks, set in brackets. Two rows show
    /// the fallbacks: page 9 is labelled as NEWS, and kind 0 with parameter 2 as the calendar page.
    /// </summary>
    [Theory]
    [InlineData(eBingoMasuClearType.ShowScene, 1, "NEWS\nのページ\nを見る", "「NEWSのページを見る」")]
    [InlineData(eBingoMasuClearType.ShowScene, 3, "メルの\n天気予報\nのページ\nを見る", "「メルの天気予報のページを見る」")]
    [InlineData(eBingoMasuClearType.ShowScene, 9, "NEWS\nのページ\nを見る", "「NEWSのページを見る」")]
    [InlineData(eBingoMasuClearType.Share, 0, "Twitter\nでシェア\nする", "「Twitterでシェアする」")]
    [InlineData(eBingoMasuClearType.Walk, 5000, "1日で\n5000歩\nあるく", "「1日で5000歩あるく」")]
    [InlineData(eBingoMasuClearType.Mocca, 300, "歩いて\n300モッカ\n集める", "「歩いて300モッカ集める」")]
    [InlineData(eBingoMasuClearType.Key, 2, "歩いて\nカギを2個\n集める", "「歩いてカギを2個集める」")]
    [InlineData(eBingoMasuClearType.Quiz, 0, "クイズに\n正解する", "「クイズに正解する」")]
    [InlineData((eBingoMasuClearType)0, 2, "カレンダー\nのページ\nを見る", "「カレンダーのページを見る」")]
    public void SquaresAreLabelledByTheirMission(eBingoMasuClearType kind, int parameter, string label, string achievement)
    {
        var square = new MissionBingoMasu { bingoDetail = new BingoDetail { condition_type = (int)kind, condition_parameter = parameter } };
        // GetText runs before GetAchievementText here, and the order matters: a square asked for
        // its achievement text alone may answer with an empty string, as the next test shows for
        // kind 7.
        Assert.Equal(label, square.GetText());
        Assert.Equal(achievement, square.GetAchievementText());
    }

    [Fact]
    public void AnUnknownMissionHasNoAchievementTextBeforeItIsNormalised() =>
        Assert.Equal("", new MissionBingoMasu { bingoDetail = new BingoDetail { condition_type = 7 } }.GetAchievementText());

    /// <summary>
    /// Text and visibility are separate answers. A quiz gives the same text in each state but shows
    /// it just while it is answered and not cleared; a walk shows its count even when cleared, and
    /// a share does not.
    /// </summary>
    [Theory]
    [InlineData(eBingoMasuClearType.Quiz, eMasuType.Progress, "解答済", false)]
    [InlineData(eBingoMasuClearType.Quiz, eMasuType.QuizAnswer | eMasuType.QuizInCurrent, "解答済", true)]
    [InlineData(eBingoMasuClearType.Quiz, eMasuType.Clear | eMasuType.QuizAnswer, "解答済", false)]
    [InlineData(eBingoMasuClearType.Walk, eMasuType.Clear, "0/5000", true)]
    [InlineData(eBingoMasuClearType.Share, eMasuType.Progress, "0/5000", false)]
    public void ProgressIsShownForCountsAndWronglyAnsweredQuizzes(eBingoMasuClearType kind, eMasuType state, string text, bool shown)
    {
        var square = new MissionBingoMasu { masuType = (int)state, bingoDetail = new BingoDetail { condition_type = (int)kind, condition_parameter = 5000 } };
        Assert.Equal((text, shown), (square.GetProgressText(), square.IsProgress()));
    }

    [Fact]
    public void ALineIsDueWhenItsThreeSquaresAreCleared()
    {
        var card = Card(Enumerable.Range(0, 9).Select(_ => (eBingoMasuClearType.Share, 0)).ToArray());
        card.masuArray[0].Add(eMasuType.Clear);
        card.masuArray[1].Add(eMasuType.Clear);
        // Two of the three squares of row 1 are clear, which is not enough.
        Assert.False(card.IsLineDue(card.lineArray[0]));
        // A square cleared with a key counts for the line like one cleared by its mission.
        card.masuArray[2].Add(eMasuType.Clear | eMasuType.UseKey);
        Assert.True(card.IsLineDue(card.lineArray[0]));
        // Key (3, 2) is the diagonal from the top right to the bottom left, with positions counted
        // row by row from 1.
        Assert.Equal([3, 5, 7], MissionBingoDefine.BingoCheckDic[new BingoKey(3, 2)]);
    }
}

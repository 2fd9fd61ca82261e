/*
 * Builds the pedometer panel on a bare overlay and checks what it writes and triggers when the
 * user's data changes. The constructor loads the town and journey sheets before the panel is built
 * and initialized. Each test then changes the shared DataWorld.Users state, calls one of the
 * panel's handlers directly, and reads the labels, the opened scenes or the requests seen by the
 * fake handler.
 */
using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Shell.UI;
using Coralune.App.Tests.Data;
using Coralune.App.Tests.Services;
using Coralune.Engine.Platform;

namespace Coralune.App.Tests.Pedometer;

/// <summary>The pedometer panel's texts and its reactions to a step update, over the repository's sheets and a fake service.</summary>
public sealed class PokkoPanelTests : IDisposable
{
    private readonly FakeHandler _handler = new();
    private readonly DataWorld _world;
    private readonly PokkoPanelController _panel;

    public PokkoPanelTests()
    {
        _world = new DataWorld(_handler, withShell: true);
        // The service sends absolute picture addresses; the content files hold the paths.
        var towns = JsonWire.Deserialize<WalkMaps>(ContentSheets.Line("walk_maps"))!;
        foreach (var town in towns.contents)
            town.background_image_url = "http://coralune.test" + town.background_image_url;
        MasterDataManager.instance.SetWalkMaps(towns);
        MasterDataManager.instance.SetWalkMapsDetails(JsonWire.Deserialize<WalkMapsDetails>(ContentSheets.Line("walk_map_details")));
        _panel = PokkoPanelController.Build(UiKit.Overlay("Panel", 100));
        // Called by hand since the panel stands alone here, and before the first frame runs.
        _panel.OnInitialize();
        _world.Host.RunFrame();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The total is padded to seven digits, the moccas to six and the keys to two. The widths are
    /// minimums: 1234567 moccas show all seven digits.
    /// </summary>
    [Theory]
    [InlineData(1234567, 1234, 7, "1234567", "001234", "07")]
    [InlineData(42, 1234567, 99, "0000042", "1234567", "99")]
    [InlineData(0, 0, 0, "0000000", "000000", "00")]
    public void CountsAreZeroPaddedToTheirWidths(int total, int moccas, int keys, string totalText, string moccaText, string keyText)
    {
        DataWorld.Users.stepInfo.totalStep = total;
        // At the last town nothing lies ahead, so no journey opens.
        DataWorld.Users.currentWalkMapDetailId = MasterDataManager.instance.walkMapsDetails!.orderedByStepsArray[^1].walk_map_detail_id;
        // Both amounts go through the user's rewards, from which the panel reads them; the
        // argument of OnGetStepCount does not carry them.
        DataWorld.Users.UpdateUserReward(new RewardData { reward_type = RewardType.Mocca, reward_id = 1, reward_amount = moccas });
        DataWorld.Users.UpdateUserReward(new RewardData { reward_type = RewardType.Key, reward_id = 1, reward_amount = keys });

        _panel.OnGetStepCount(0);

        Assert.Equal((totalText, moccaText, keyText), (_panel._stepText!.text, _panel._moccasText!.text, _panel._keysText!.text));
        Assert.Empty(_handler.Seen);
    }

    /// <summary>
    /// 101 leads to the second town, and 112, the last town of lap 1, leads on to the first town of
    /// lap 2. For an unknown position the label stays and the name is left empty.
    /// </summary>
    [Theory]
    [InlineData(101, "次のゴール：サンゴ通り")]
    [InlineData(112, "次のゴール：はじまりの浜")]
    [InlineData(999, "次のゴール：")]
    public void TheGoalIsTheNextTownOfTheJourney(int position, string goal)
    {
        DataWorld.Users.currentWalkMapDetailId = position;
        _panel.UpdateWalkMap(null);
        Assert.Equal(goal, _panel._nextGoalText!.text);
        // The town's background is asked for; an unknown position asks for none.
        if (position == 999)
        {
            // There is no event to wait for when nothing should happen, so a few frames give a
            // stray request the chance to show up.
            _world.Host.RunFrames(5);
            Assert.Empty(_handler.Seen);
        }
        else
        {
            // The download does not finish within UpdateWalkMap, so the test waits for the request
            // to reach the handler.
            _world.Until(() => _handler.Seen.Count == 1, "背景");
            Assert.EndsWith("_bg.png", _handler.Seen.Single().PathAndQuery);
        }
    }

    [Fact]
    public void AnUnknownPositionOpensNoJourneyWhateverTheTotal()
    {
        // With no known town to start from, there is nothing to measure the 50000 steps against.
        DataWorld.Users.currentWalkMapDetailId = 999;
        DataWorld.Users.stepInfo.totalStep = 50000;
        _panel.OnStepsUpdated();
        Assert.Equal(0, _panel.childSceneOpenedCount);
    }

    [Fact]
    public void ShowingThePanelClearsTheBingoSquareForLookingAtThePedometer()
    {
        // Square 2 of the otherwise empty card asks for the pedometer to be shown. The card must
        // be in place before OnPanelChanged, which looks for a matching square.
        var card = MissionBingoData.CreateEmpty();
        card.masuArray[2].bingoDetail = new BingoDetail { condition_type = (int)eBingoMasuClearType.ShowScene, condition_parameter = (int)eShowSceneType.Pokko };
        DataWorld.Users.SetMissionBingoData(card);
        // Marks the step permission as already requested before the panel is shown.
        DataWorld.Users.isRequestedStepPermission = true;

        _panel.OnPanelChanged();

        // Checked without running a frame: the square is cleared within OnPanelChanged.
        Assert.Equal((int)eMasuType.Clear, DataWorld.Users.bingo.masuArray[2].masuType);
        Assert.True(_panel.isThisPanelSelected);
    }
}

/*
 * Opens the walk map scene over the journey sheets and follows it through looking, arriving and
 * leaving. Open sets the step total and passes the reached towns; without any, the map is just
 * looked at and nothing is posted. For a town walked to, the scene posts the arrival, moves the
 * character, and shows the completion dialog, the cut-in and the reward in turn, each waiting for
 * the test to dismiss it. The fake service records the posted ids in _posted, and _closed counts
 * the calls of the close action.
 */
using System.Net;
using System.Text.Json.Nodes;
using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Shell;
using Coralune.App.Tests.Data;
using Coralune.App.Tests.Services;
using Coralune.Engine.Platform;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Pedometer;

/// <summary>The walk map over the repository's journey sheets and a fake service: its towns, its laps, the arrivals and the back key.</summary>
public sealed class WalkMapTests : IDisposable
{
    private readonly FakeHandler _handler = new();
    private readonly DataWorld _world;
    private readonly List<int> _posted = [];
    private int _closed;

    public WalkMapTests()
    {
        _handler.Answer = sent =>
        {
            // Only the arrival post gets a real answer; pictures and other requests get a 404.
            if (!sent.PathAndQuery.Contains("update_walk_map_details"))
                return (HttpStatusCode.NotFound, []);
            var body = JsonNode.Parse(sent.Body)!;
            var id = (int)body["walk_map_detail_id"]!;
            // The lock keeps two requests answered at the same time from adding to the list
            // together.
            lock (_posted)
                _posted.Add(id);
            // The amount is 100 times the id, 11,200 for town 112 and 20,200 for 202, so each
            // later arrival brings a higher amount and has a gain to show.
            return FakeHandler.Json($$"""{"contents":{"reward_type":1,"reward_id":1,"reward_amount":{{100 * id}},"is_exceeded_limit":false},"walk_map_detail_id":{{id}}}""");
        };
        _world = new DataWorld(_handler, withShell: true);
        MasterDataManager.instance.SetWalkMaps(JsonWire.Deserialize<WalkMaps>(ContentSheets.Line("walk_maps")));
        MasterDataManager.instance.SetWalkMapsDetails(JsonWire.Deserialize<WalkMapsDetails>(ContentSheets.Line("walk_map_details")));
        MasterDataManager.instance.SetCutIns(JsonWire.Deserialize<CutIns>(ContentSheets.Line("cutins")));
        _world.Host.World.Scenes.Register(nameof(MissionListScene), MissionListScene.Build);
    }

    public void Dispose() => _world.Dispose();

    private static WalkMapDetailData Detail(int id) => MasterDataManager.instance.walkMapsDetails!.GetDataByWalkMapDetailId(id)!;

    /// <summary>
    /// No ids means a null collection, the case of merely looking at the map. The total is set
    /// first because the scene works out its lap and position from it.
    /// </summary>
    private MissionListScene Open(int totalSteps, params int[] reached)
    {
        DataWorld.Users.stepInfo.totalStep = totalSteps;
        SceneManager.instance!.AddScene<MissionListScene>(new MissionListScene.Param
        {
            reachedDataCollection = reached.Length == 0 ? null : reached.Select(Detail).ToList(),
            onClose = () => _closed++,
        }, null);
        _world.Until(() => EngineObject.FindObjectOfType<MissionListScene>() != null, "ワールドマップ");
        return EngineObject.FindObjectOfType<MissionListScene>()!;
    }

    /// <summary>
    /// Slots count from 0 and lands from 1, so land 2 stands at slot 1 and the twelfth town at slot
    /// 11.
    /// </summary>
    private static System.Numerics.Vector3 SlotPosition(MissionListScene map, int slot) => map._towns[slot].transform.localPosition;

    /// <summary>
    /// The remaining steps are the town's steps minus the total: 8000 - 7500 = 500. Reaching the
    /// exact number unlocks the town. Beyond it the text turns negative, but its root is hidden
    /// then.
    /// </summary>
    [Theory]
    [InlineData(8000, 7500, true, "500")]
    [InlineData(8000, 8000, false, "0")]
    [InlineData(8000, 9000, false, "-1000")]
    public void ATownAheadShowsTheLockAGreyIconAndTheStepsThatRemain(int steps, int total, bool locked, string remain)
    {
        var map = Open(0);
        var item = map._towns[1];

        // The made-up detail id does not matter to the name, which is found by land_id 2.
        item.SetData(new WalkMapDetailData { walk_map_detail_id = 999, laps = 1, land_id = 2, steps = steps }, total);

        Assert.Equal(locked, item.isLocked);
        Assert.Equal(locked, item._remainStepRoot!.activeSelf);
        Assert.Equal(remain, item._remainStepText!.text);
        Assert.Equal(locked ? MissionListItem.UnlockColor : Microsoft.Xna.Framework.Color.White, item._townIcon!.color);
        Assert.Equal("サンゴ通り", item._goalName!.text);
    }

    /// <summary>
    /// Each digit is converted on its own, so 12 becomes two full-width characters.
    /// </summary>
    [Theory]
    [InlineData(1, "１周目")]
    [InlineData(12, "１２周目")]
    public void TheLapIsWrittenInFullWidthDigits(int laps, string text)
    {
        var map = Open(0);
        map.SetLaps(laps, 0);
        Assert.Equal(text, map._lapText!.text);
    }

    [Fact]
    public void LookingAtTheMapShowsTheLapAndTownOfTheTotalAndPostsNothing()
    {
        // 80,000 steps lie between town 202 at 79,500 and the next at 82,500. That puts the
        // character at slot 1 of lap 2 with 2,500 steps to go.
        var map = Open(80000);
        _world.Host.RunFor(1);

        Assert.Equal("２周目", map._lapText!.text);
        Assert.Equal(SlotPosition(map, 1), map._chara!.localPosition);
        Assert.False(map._towns[1].isLocked);
        Assert.True(map._towns[2].isLocked);
        Assert.Empty(_handler.Seen);
        Assert.Equal("次の町「灯台島」まで あと2,500歩", map._remainText!.text);
    }

    [Fact]
    public void ArrivalsAcrossALapPostEachTownFirstJumpToTheNewLapsStartAndBlockBackUntilTheyEnd()
    {
        // The user stands one town before the end of lap 1, so the three arrivals are the last
        // town, the start of lap 2 and the town after it.
        DataWorld.Users.currentWalkMapDetailId = 111;
        var map = Open(80000, 112, 201, 202);

        _world.Until(() => map._completeDialog!.isPanelShown, "66000歩の達成");
        // The post for 112 is already out when its dialog appears, and those for the later towns
        // are not: they go one by one.
        Assert.Equal([112], _posted);
        Assert.Equal("１周目", map._lapText!.text);
        Assert.Equal(SlotPosition(map, 11), map._chara!.localPosition);
        // The back key is pressed in the middle of an arrival. A full second without a close shows
        // that it was ignored and not merely delayed.
        map.OnAndroidBackButton();
        _world.Host.RunFor(1);
        Assert.Equal(0, _closed);

        map._completeDialog!.HideDialog();
        // The cut-in ignores taps until its entry has played, so the test waits for it to be idle
        // before tapping OK.
        _world.Until(() => map._pokkoCutIn!.isIdle, "カットイン");
        map._pokkoCutIn!.OnTapOK();
        _world.Until(() => map._pokkoRewardGetDialog!.isShown, "報酬");
        map._pokkoRewardGetDialog!.OnTapOk();
        // Town 201 is the start of the new lap. The map jumps there and goes on without a dialog
        // to dismiss, so its post and that for 202 follow from this one tap.
        _world.Until(() => _posted.Count == 3, "2周目の町");
        Assert.Equal([112, 201, 202], _posted);
        Assert.Equal("２周目", map._lapText.text);
        // The post for 202 goes out before the walk to it, so the character is still at the start
        // of the lap.
        Assert.Equal(SlotPosition(map, 0), map._chara.localPosition);

        _world.Until(() => map._completeDialog.isPanelShown, "79500歩の達成");
        Assert.Equal(SlotPosition(map, 1), map._chara.localPosition);
        Assert.Equal(202, DataWorld.Users.currentWalkMapDetailId);
        map._completeDialog.HideDialog();
        _world.Until(() => map._pokkoCutIn.isIdle, "カットイン");
        map._pokkoCutIn.OnTapOK();
        _world.Until(() => map._pokkoRewardGetDialog.isShown, "報酬");
        map._pokkoRewardGetDialog.OnTapOk();
        // The back key works again once completingTowns is false, which comes after the last
        // reward dialog has been dismissed.
        _world.Until(() => !map.completingTowns, "到着の終わり");

        map.OnAndroidBackButton();
        _world.Until(() => _closed == 1, "ワールドマップを閉じる");
    }

    [Fact]
    public void OnlyTheFirstWalkingTownWaitsHalfASecondAfterItsPost()
    {
        DataWorld.Users.currentWalkMapDetailId = 101;
        var map = Open(3000, 102, 103);
        // Timing starts once the scene has finished coming in and the first post is out. After 0.3
        // s the character must not have moved, and after 0.7 s in all it must have, which brackets
        // the half-second wait.
        _world.Until(() => map.sceneInCompleted && _posted.Count == 1, "最初の町");
        var start = map._chara!.localPosition;
        _world.Host.RunFor(0.3);
        Assert.Equal(start, map._chara.localPosition);
        _world.Host.RunFor(0.4);
        Assert.NotEqual(start, map._chara.localPosition);
    }
}

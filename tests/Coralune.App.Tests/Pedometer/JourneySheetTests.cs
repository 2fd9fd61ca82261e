/*
 * Checks the data rules behind the walking journey without a world or frames: the order of the
 * towns, the towns a step total reaches, the choice of cut-ins, and the record of map points
 * earned today. The sheets and records mostly pass through JsonWire, so the tests see them as
 * deserialization leaves them. Small hand-made sheets pin down the edge cases, and a year of steps
 * on the content sheet checks that the journey is long enough.
 */
using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.Engine.Platform;

namespace Coralune.App.Tests.Pedometer;

public sealed class JourneySheetTests
{
    /// <summary>
    /// Serializes the rows and reads them back, so that anything the sheet prepares on loading is
    /// in place, as it would be for a sheet from the service.
    /// </summary>
    private static WalkMapsDetails Details(params (int id, int laps, int land, int steps)[] rows) =>
        JsonWire.Deserialize<WalkMapsDetails>(JsonWire.Serialize(new WalkMapsDetails
        {
            contents = rows.Select(r => new WalkMapDetailData { walk_map_detail_id = r.id, laps = r.laps, land_id = r.land, steps = r.steps }).ToArray(),
        }))!;

    // Lap 2 is listed first and a tie in steps keeps sheet order.
    private static readonly WalkMapsDetails Sheet = Details((201, 2, 1, 3000), (202, 2, 2, 4000), (101, 1, 1, 0), (102, 1, 2, 1000), (103, 1, 3, 1000), (104, 1, 4, 2500));

    [Fact]
    public void TheJourneyOrderIsByLapThenSteps()
    {
        Assert.Equal([101, 102, 103, 104, 201, 202], Sheet.orderedByStepsArray.Select(d => d.walk_map_detail_id));
        // The next town crosses from lap 1 into lap 2, the last town has no next one, and an
        // unknown id gives null instead of throwing.
        Assert.Equal(201, Sheet.GetDataByWalkMapDetailId(104)!.GetNextData()!.walk_map_detail_id);
        Assert.Null(Sheet.GetDataByWalkMapDetailId(202)!.GetNextData());
        Assert.Null(Sheet.GetDataByWalkMapDetailId(999));
    }

    /// <summary>
    /// Steps count from the start of the journey, not of the lap. The bound is inclusive and the
    /// starting town is left out: from 101, a total of 1000 reaches both 102 and 103, while 3500
    /// passes 201 at 3000 but not 202 at 4000.
    /// </summary>
    [Theory]
    [InlineData(101, 999, new int[0])]
    [InlineData(101, 1000, new[] { 102, 103 })]
    [InlineData(101, 3500, new[] { 102, 103, 104, 201 })]
    [InlineData(104, 2500, new int[0])]
    [InlineData(104, 99999, new[] { 201, 202 })]
    [InlineData(202, 99999, new int[0])]
    public void ReachedTownsAreThoseAfterThePositionUpToTheTotal(int before, int total, int[] reached) =>
        Assert.Equal(reached, Sheet.GetReachedDataList(Sheet.GetDataByWalkMapDetailId(before), total).Select(d => d.walk_map_detail_id));

    [Fact]
    public void TheFirstTownStillAheadEndsTheReachedList()
    {
        // Town 3 needs 100 steps but comes after town 2, which needs 5000. At 4999 the list stops
        // at town 2 and is empty, although town 3's own number has been passed; at 5000 both are
        // reached.
        var odd = Details((1, 1, 1, 0), (2, 1, 2, 5000), (3, 2, 1, 100));
        Assert.Equal([2, 3], odd.GetReachedDataList(odd.GetDataByWalkMapDetailId(1), 5000).Select(d => d.walk_map_detail_id));
        Assert.Empty(odd.GetReachedDataList(odd.GetDataByWalkMapDetailId(1), 4999));
    }

    [Fact]
    public void AYearOfBriskWalkingOnTheRealJourneyReachesTownAfterTownLapAfterLapWithTownsStillAhead()
    {
        var sheet = JsonWire.Deserialize<WalkMapsDetails>(Data.ContentSheets.Line(WalkMapsDetails.sheetName))!;
        var here = sheet.orderedByStepsArray[0];
        var total = 0;
        for (var day = 0; day < 365; day++)
        {
            total += 9_600;
            // The list is asked for with the town held at the start of the day, so moving here
            // inside the loop does not disturb it.
            foreach (var town in sheet.GetReachedDataList(here, total))
            {
                // Town after town: the next land of this lap, or the start of the next lap.
                Assert.True(town.laps == here.laps && town.land_id == here.land_id + 1 || town.laps == here.laps + 1 && town.land_id == 1, town.ToString());
                here = town;
            }
        }
        // The year adds up to 365 * 9,600 = 3,504,000 steps, and the sheet must still have a town
        // beyond that.
        Assert.True(here.laps >= 12, $"a year ends on lap {here.laps}");
        Assert.NotNull(here.GetNextData());
    }

    [Fact]
    public void ADetailPrintsItsKeysForTheLog() =>
        Assert.Equal("walk_map_detail_id: 5, laps: 1, land_id: 2, steps: 300, cutin_id: 4, reward_type: Mocca, reward_parameter: 100",
            new WalkMapDetailData { walk_map_detail_id = 5, laps = 1, land_id = 2, steps = 300, cutin_id = 4, reward_type = RewardType.Mocca, reward_parameter = 100 }.ToString());

    [Fact]
    public void CutInsAreFoundByIdAndRandomOnlyAmongTheMarkedOnes()
    {
        var sheet = JsonWire.Deserialize<CutIns>("""{"contents":[{"cutin_id":1,"is_random":true},{"cutin_id":2,"is_random":false},{"cutin_id":3,"is_random":true}]}""")!;
        Assert.Equal(2, sheet.GetByCutInId(2)!.cutin_id);
        Assert.Null(sheet.GetByCutInId(9));
        var random = new Random(3);
        // The fixed seed makes the 400 draws repeatable. Two rows are marked random, so each
        // should come up about 200 times, and the range leaves 50 either way.
        var picked = Enumerable.Range(0, 400).Select(_ => sheet.PickUpRandom(random)!.cutin_id).ToList();
        Assert.DoesNotContain(2, picked);
        Assert.InRange(picked.Count(id => id == 1), 150, 250);
        Assert.Null(new CutIns().PickUpRandom());
    }
}

public sealed class PokkoMapSaveDataTests
{
    /// <summary>
    /// Ticks are stored as a string. Text, a negative number and a number too large for a long all
    /// read as 0, and bad ticks do not cost the record its ids: the "abc" row keeps id 3.
    /// </summary>
    [Theory]
    [InlineData("{}", 0L, new int[0])]
    [InlineData("""{"dateTimeTicks":"638000000000000000","earnedItemPointIds":[3,5]}""", 638000000000000000L, new[] { 3, 5 })]
    [InlineData("""{"dateTimeTicks":"abc","earnedItemPointIds":[3]}""", 0L, new[] { 3 })]
    [InlineData("""{"dateTimeTicks":"-5"}""", 0L, new int[0])]
    [InlineData("""{"dateTimeTicks":"99999999999999999999"}""", 0L, new int[0])]
    public void StoredTicksAndIdsReadBackAndBadTicksCountAsTheMinimumDate(string json, long ticks, int[] ids)
    {
        var data = JsonWire.Deserialize<PokkoMapSaveData>(json)!;
        Assert.Equal(ticks, data.dateTime.Ticks);
        Assert.Equal(ids, data.earnedItemPointIdSet.Order());
    }

    [Fact]
    public void APointTakenTodayIsForgottenTheNextDayAndTheRecordRoundTrips()
    {
        var data = new PokkoMapSaveData();
        // One minute before midnight, so that 30 and 40 seconds later are still the same day while
        // two minutes later is 00:01 on the next. The calendar date decides, not the hours
        // elapsed.
        var evening = new DateTime(2026, 5, 1, 23, 59, 0);
        data.SetEarnedToday(7, evening);
        Assert.True(data.IsEarnedToday(7, evening.AddSeconds(30)));

        var copy = JsonWire.Deserialize<PokkoMapSaveData>(JsonWire.Serialize(data))!;
        // The quote after the colon pins the ticks to a JSON string rather than a number.
        Assert.StartsWith("{\"dateTimeTicks\":\"", JsonWire.Serialize(data));
        Assert.Equal(data.dateTime, copy.dateTime);
        Assert.True(copy.IsEarnedToday(7, evening.AddSeconds(40)));
        Assert.False(copy.IsEarnedToday(7, evening.AddMinutes(2)));
    }
}

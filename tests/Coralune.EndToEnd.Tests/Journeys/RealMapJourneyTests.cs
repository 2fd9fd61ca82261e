using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Pedometer.RealMap;
using Coralune.Engine.Map;
using Coralune.Engine.Platform;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>
/// The real map against the embedded service, with item points of its own around the home city: the warning,
/// the points around the start, claims within the take radius (50 m), the next day, queries by distance moved,
/// a device without a position and a failed query.
/// </summary>
public sealed class RealMapJourneyTests
{
    // Saturday night: the simulated walker rests, so no town interrupts the map.
    private static readonly DateTimeOffset Night = DateTimeOffset.Parse("2027-05-01T22:30:00+09:00");
    private static readonly DateTimeOffset BeforeMidnight = DateTimeOffset.Parse("2027-05-01T23:50:00+09:00");

    // The default city's office, as the cities sheet gives it (single precision).
    private static readonly GeoCoordinate Home = new(139.6917f, 35.6895f);
    private const string PointsPath = "/api/item_points/";

    // A coin and a chest a little north (both in reach 30 m north), a coin east and a chest west, far away.
    private static readonly ItemPointContent.Place[] Places =
    [
        new(1, 1, GeoMath.Destination(Home, 0.070, 0), (int)RewardType.Mocca, 30),
        new(2, 2, GeoMath.Destination(Home, 0.075, 10), (int)RewardType.Key, 1),
        new(3, 1, GeoMath.Destination(Home, 0.300, 90), (int)RewardType.Mocca, 50),
        new(4, 2, GeoMath.Destination(Home, 0.400, 270), (int)RewardType.Key, 1),
    ];

    private sealed class Journey(Installation install, ItemPointContent content) : IAsyncDisposable
    {
        public Installation Install => install;

        public async ValueTask DisposeAsync()
        {
            await install.DisposeAsync();
            content.Dispose();
        }
    }

    private static async Task<Journey> GrantedAsync(DateTimeOffset clock, string location = "")
    {
        var content = ItemPointContent.Create(Places);
        var install = await Installation.CreateAsync(clock, new RealMapSettings { Location = location }, o => o.ContentDir = content.Folder);
        Run(install, "pedometer-grant.robot");
        install.Service.RequestLog.Clear();
        return new Journey(install, content);
    }

    private static void Run(Installation install, string script)
    {
        var result = install.Run(script, out var log);
        Assert.True(result.ExitCode == 0, result + "\n" + log + "\n" + string.Join("\n", install.Requests().Select(r => $"{r.Method} {r.Path} {r.Status}")));
    }

    // The log keeps each path with its query.
    private static int Count(Installation install, string method, string path) =>
        install.Requests().Count(r => r.Method == method && r.Path.Split('?')[0] == path && r.Status == 200);

    private static async Task<(int Mocca, int Keys)> HoldingsAsync(Installation install)
    {
        var holdings = await install.Service.Service!.Store.GetHoldingsAsync(1);
        int Of(RewardType type) => holdings.Where(h => (int)h.Type == (int)type).Sum(h => h.Amount);
        return (Of(RewardType.Mocca), Of(RewardType.Key));
    }

    [Fact]
    public async Task TheWarningShowsOnTheFirstVisitOnlyAndThePointsAroundTheStartAreOnTheMap()
    {
        await using var journey = await GrantedAsync(Night);

        Run(journey.Install, "realmap-first-visit.robot");

        Assert.Equal(1, PlayerPrefs.GetInt(PlayerPrefsKey.PokkoMapShownWarning, 0));
        // One query for each visit's first position, none for standing still.
        Assert.Equal(2, Count(journey.Install, "GET", PointsPath));
    }

    [Fact]
    public async Task WalkingIntoTwoRadiiClaimsOnePointAfterTheOtherAndReportsBothToTheBingoCard()
    {
        await using var journey = await GrantedAsync(Night);

        Run(journey.Install, "realmap-claims.robot");

        Assert.Equal((30, 1), await HoldingsAsync(journey.Install));
        Assert.Equal(2, Count(journey.Install, "POST", "/api/users/rewards/"));
        Assert.Equal(1, Count(journey.Install, "GET", PointsPath));
        var saved = PokkoMapSaveData.Load();
        Assert.Equal([1, 2], saved.earnedItemPointIdSet.Order());
        var card = JsonWire.Deserialize<MissionBingoData>(PlayerPrefs.GetString(PlayerPrefsKey.MissionBingo, ""))!;
        // Every card has a Mocca and a keys mission; each counts what the walk paid.
        foreach (var (kind, paid) in new[] { (eBingoMasuClearType.Mocca, 30), (eBingoMasuClearType.Key, 1) })
        {
            var squares = card.masuArray.Where(m => m.bingoDetail.condition_type == (int)kind).ToList();
            Assert.NotEmpty(squares);
            Assert.All(squares, m => Assert.Equal(Math.Min(paid, m.bingoDetail.condition_parameter), m.progressParameter));
        }
    }

    [Fact]
    public async Task PointsTakenBeforeMidnightAreBackAndPaidAgainAfterIt()
    {
        await using var journey = await GrantedAsync(BeforeMidnight);

        Run(journey.Install, "realmap-midnight.robot");

        Assert.Equal((60, 2), await HoldingsAsync(journey.Install));
        Assert.Equal(4, Count(journey.Install, "POST", "/api/users/rewards/"));
        var saved = PokkoMapSaveData.Load();
        Assert.Equal(new DateTime(2027, 5, 2), saved.dateTime.Date);
        Assert.Equal([1, 2], saved.earnedItemPointIdSet.Order());
    }

    [Fact]
    public async Task OnlyMovingMoreThanFiftyMetresFromTheLastQueryAsksForPointsAgain()
    {
        await using var journey = await GrantedAsync(Night);

        Run(journey.Install, "realmap-refetch.robot");

        // The first position, then only the walk that ended 60 m from it (40 m out and back asked nothing).
        Assert.Equal(2, Count(journey.Install, "GET", PointsPath));
        Assert.Equal((0, 0), await HoldingsAsync(journey.Install));
    }

    [Fact]
    public async Task ADeviceWithoutAPositionShowsTheNoticeAndAsksForNoPoints()
    {
        await using var journey = await GrantedAsync(Night, location: "none");

        Run(journey.Install, "realmap-no-position.robot");

        Assert.Equal(0, Count(journey.Install, "GET", PointsPath));
    }

    [Fact]
    public async Task AFailedPointQueryShowsTheErrorAndStartsOver()
    {
        await using var journey = await GrantedAsync(Night);

        Run(journey.Install, "realmap-points-fail.robot");

        Assert.Contains(journey.Install.Faults.Exchanges, e => e.Path == PointsPath && e.Fault is not null);
        Assert.Equal(0, Count(journey.Install, "GET", PointsPath));
    }
}

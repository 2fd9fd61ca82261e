/*
 * Opens the real map scene in a test world and plays both the service and the walker by hand.
 * Requests keeps the callbacks of the scene's calls, so a test chooses when a reply arrives and
 * what happens before it. Open brings the scene up to its first points query, Answer replies to
 * the latest one, and walking the location source brings points within reach, which makes the
 * scene post claims. Settings such as the take radius come from the system texts, so they are set
 * before Open.
 */
using System.Net;
using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Pedometer.RealMap;
using Coralune.App.Shell;
using Coralune.App.Tests.Services;
using Coralune.Engine.Map;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Location;

namespace Coralune.App.Tests.Pedometer;

/// <summary>The real map's own rules over a fake service and a location source moved by hand: settings, circles, markers, the claim chain.</summary>
public sealed class PokkoMapSceneTests : IDisposable
{
    /// <summary>
    /// GeoCoordinate takes the longitude first, whereas GetItemPoints and CreateCirclePoly take the
    /// latitude first.
    /// </summary>
    private static readonly GeoCoordinate Start = new(139.7671, 35.6812);
    /// <summary>
    /// Requests through the HTTP handler all get a 404; points and rewards go through Requests
    /// instead.
    /// </summary>
    private readonly FakeHandler _handler = new() { Answer = _ => (HttpStatusCode.NotFound, []) };
    private readonly DataWorld _world;
    private readonly Requests _requests = new();
    private readonly DesktopLocationSource _location;
    private PokkoMapScene? _scene;
    private int _closed;

    public PokkoMapSceneTests()
    {
        _world = new DataWorld(_handler, withShell: true);
        _world.Host.World.Services.Set<IRealMapRequests>(_requests);
        _location = new DesktopLocationSource(_world.Host.World, Start);
        _world.Host.World.Services.Set<ILocationSource>(_location);
        // The flag is static and outlives a scene, so setting it here gives each test the same
        // starting point.
        PokkoMapScene.shownWarning = true;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Nothing is answered on its own: a call is stored with its callback and stays open until the
    /// test invokes it.
    /// </summary>
    private sealed class Requests : IRealMapRequests
    {
        public readonly List<(double lat, double lng, Action<ItemPointsResponse> answer)> queries = [];
        public readonly List<(RewardType type, int id, int amount, Action<RewardDiff?> answer)> posts = [];

        public void GetItemPoints(double lat, double lng, Action<ItemPointsResponse> onSuccess) => queries.Add((lat, lng, onSuccess));

        public void PostReward(RewardType rewardType, int rewardId, int rewardAmount, Action<RewardDiff?> onSuccess) =>
            posts.Add((rewardType, rewardId, rewardAmount, onSuccess));
    }

    /// <summary>
    /// Goes through JSON like a sheet from the service. Ids are numbered from 1 in the order given,
    /// and a key left out is missing from the sheet.
    /// </summary>
    private static void SetSystemTexts(params (string key, string text)[] texts) =>
        MasterDataManager.instance.SetSystemTexts(JsonWire.Deserialize<SystemTexts>(JsonWire.Serialize(new SystemTexts
        {
            contents = texts.Select((t, i) => new SystemText { system_text_id = i + 1, key = t.key, text = t.text }).ToArray(),
        })));

    /// <summary>
    /// Waits for the scene to exist and then runs two more frames, after which its first points
    /// query has been sent. Tests rely on this when they call Answer straight away.
    /// </summary>
    private PokkoMapScene Open()
    {
        _world.Host.World.Scenes.Register(nameof(PokkoMapScene), PokkoMapScene.Build);
        SceneManager.instance!.AddScene<PokkoMapScene>((Action)(() => _closed++), null);
        _world.Until(() => Engine.Core.Object.FindObjectOfType<PokkoMapScene>() != null, "リアルマップ");
        _world.Host.RunFrame();
        _world.Host.RunFrame();
        return _scene = Engine.Core.Object.FindObjectOfType<PokkoMapScene>()!;
    }

    /// <summary>
    /// Places a point by distance and bearing from Start, with 0 as north and 90 as east. GeoMath
    /// works in kilometres, hence the division by 1000.
    /// </summary>
    private static ItemPointInfo Point(int id, int kind, double metres, double bearing, RewardType type = RewardType.Mocca, int parameter = 30)
    {
        var at = GeoMath.Destination(Start, metres / 1000, bearing);
        return new ItemPointInfo { id = id, kind = kind, lat = at.Latitude, lon = at.Longitude, reward_type = type, reward_parameter = parameter };
    }

    /// <summary>
    /// Replies to the newest query, so the scene must have asked at least once.
    /// </summary>
    private void Answer(params ItemPointInfo[] points)
    {
        var (_, _, answer) = _requests.queries[^1];
        answer(new ItemPointsResponse { contents = points });
    }

    /// <summary>
    /// The numbers are balances, not the gain: Mocca(30, 80) is a gain of 50.
    /// </summary>
    private static RewardDiff Mocca(int before, int after) => new(UserReward.Create(RewardType.Mocca, 1, after), before, after, false);

    /// <summary>
    /// The radius text is in metres, so "300" becomes 0.3 km. Text that is no whole number, such as
    /// "x", "" or "1.5", falls back to the default. Numbers out of range are clamped: a minimum of
    /// 0 becomes 1, a maximum of 25 becomes 20, and a start of 30 becomes 20.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, 0.5, 14, 20, 18)]
    [InlineData("300", "12", "19", "16", 0.3, 12, 19, 16)]
    [InlineData("abc", "x", "", "1.5", 0.5, 14, 20, 18)]
    [InlineData("50", "0", "25", "30", 0.05, 1, 20, 20)]
    public void TheRadiusAndTheZoomsComeFromTheSystemTextsOrTheirDefaults(string? radius, string? min, string? max, string? zoom, double km, int minZoom, int maxZoom, int startZoom)
    {
        var texts = new List<(string, string)>();
        foreach (var (key, text) in new[] { ("item_points_get_radius", radius), ("realmap_min_zoom", min), ("realmap_max_zoom", max), ("realmap_default_zoom", zoom) })
        {
            // A null leaves the key out of the sheet altogether, which is a different case from
            // the empty text in the third row.
            if (text != null)
                texts.Add((key, text));
        }
        SetSystemTexts([.. texts]);

        var map = Open()._map!;

        Assert.Equal(km, PokkoMapScene.itemPointsGetRadiusKm, 9);
        Assert.Equal((minZoom, maxZoom, startZoom), (map.minZoom, map.maxZoom, map.zoom));
    }

    [Fact]
    public void TheTakeCircleIsRoundOnTheMapAndAsWideAsTheRadiusDueEast()
    {
        var scene = Open();
        var centre = new GeoCoordinate(139.7671, 35.6812);

        var circle = scene.CreateCirclePoly(centre.Latitude, centre.Longitude, 0.05)!;

        Assert.Equal(36, circle.points.Count);
        Assert.Equal(50, GeoMath.DistanceKm(centre, circle.points[0]) * 1000, 1);
        Assert.Equal(0, GeoMath.BearingDegrees(centre, circle.points[0]) - 90, 3);
        // Roundness is measured in tile coordinates, the plane the map is drawn in: the distance
        // from the centre must agree for all 36 points to nine decimals. The distance on the
        // ground is checked for the point due east alone.
        var c = WebMercator.ToTile(centre, scene._map!.zoom);
        var radii = circle.points.Select(p => WebMercator.ToTile(p, scene._map.zoom) - c).Select(d => Math.Sqrt(d.X * d.X + d.Y * d.Y)).ToList();
        Assert.All(radii, r => Assert.Equal(radii[0], r, 9));
        Assert.Null(scene.CreateCirclePoly(centre.Latitude, centre.Longitude, 0));
    }

    [Fact]
    public void TheFirstPositionAsksForPointsAndEachShowsItsMarkerUnlessTakenToday()
    {
        // Saved before the scene opens and dated by the app's own clock, so that point 13 counts
        // as taken today when the answer arrives.
        var taken = PokkoMapSaveData.Load();
        taken.SetEarnedToday(13, AppServices.Current.Clock.Now);
        taken.Save();
        SetSystemTexts(("item_points_get_radius", "50"));
        var scene = Open();

        var (lat, lng, _) = Assert.Single(_requests.queries);
        Assert.Equal((Start.Latitude, Start.Longitude), (lat, lng));
        // The points lie 300 m away with a take radius of 50 m, so markers appear but nothing is
        // claimed. Kind 2 gets the key picture; kind 1 and the unknown kind 7 get the coin.
        Answer(Point(11, 2, 300, 0), Point(12, 1, 300, 90), Point(13, 1, 300, 180), Point(14, 7, 300, 270));

        Assert.Equal([11, 12, 14], scene.itemPoints.Select(p => p.id));
        Assert.Same(scene._keyTex, scene.markers[11].texture);
        Assert.Same(scene._coinTex, scene.markers[12].texture);
        Assert.Same(scene._coinTex, scene.markers[14].texture);
        Assert.Equal(3, scene.circles.Count);
        Assert.Equal(3, scene._map!.markers.Count);
        Assert.Empty(_requests.posts);
    }

    [Fact]
    public void ClaimsRunOneAtATimeAndAClaimThatChangedNothingGoesOnWithoutADialog()
    {
        SetSystemTexts(("item_points_get_radius", "50"));
        var scene = Open();
        // Due north at 100, 120 and 135 m, out of the 50 m reach from the start.
        Answer(Point(21, 1, 100, 0, RewardType.Mocca, 30), Point(22, 1, 120, 0, RewardType.Mocca, 50), Point(23, 2, 135, 0, RewardType.Key, 1));
        Assert.Empty(_requests.posts);

        // 90 m north leaves 10, 30 and 45 m to the points, so all three are within reach at once
        // and have to queue.
        _location.Walk(90, 0);
        _world.Host.RunFrame();
        _location.Walk(5, 0);
        _world.Host.RunFrame();

        // The second position came while the first post was unanswered: still one post.
        var first = Assert.Single(_requests.posts);
        Assert.Equal((RewardType.Mocca, 1, 30), (first.type, first.id, first.amount));
        // A null reply means the reward changed nothing. The point still goes away, and the next
        // claim is posted inside this same call.
        first.answer(null);
        Assert.DoesNotContain(scene.itemPoints, p => p.id == 21);
        Assert.Equal(2, _requests.posts.Count);
        Assert.False(scene._pokkoRewardGetDialog!.isShown);

        // A real gain opens the dialog, and the chain waits: the third claim is not posted until
        // the dialog has been tapped and has closed.
        _requests.posts[1].answer(Mocca(30, 80));
        Assert.True(scene._pokkoRewardGetDialog.isShown);
        Assert.Equal(2, _requests.posts.Count);
        _world.Host.RunFor(0.5);
        scene._pokkoRewardGetDialog.OnTapOk();
        _world.Host.RunFor(0.5);

        Assert.Equal(3, _requests.posts.Count);
        Assert.Equal((RewardType.Key, 1, 1), (_requests.posts[2].type, _requests.posts[2].id, _requests.posts[2].amount));
        // Point 21 is recorded although its claim changed nothing, while 23 is not, because its
        // post is still unanswered.
        Assert.Equal([21, 22], PokkoMapSaveData.Load().earnedItemPointIdSet.Order());
        // The 95 m walked in all are not enough for the scene to ask for points again.
        Assert.Single(_requests.queries);
    }

    [Fact]
    public void LeavingStopsTheLocationAndRunsTheCloseAction()
    {
        Open();
        Assert.Equal(LocationStatus.Running, _location.Status);

        // The close action and the end of the location updates are checked after a second, which
        // gives the scene time to leave.
        _scene!.OnTapBackButton();
        _world.Host.RunFor(1);

        Assert.Equal(1, _closed);
        Assert.Equal(LocationStatus.Stopped, _location.Status);
        Assert.Null(Engine.Core.Object.FindObjectOfType<PokkoMapScene>());
    }
}

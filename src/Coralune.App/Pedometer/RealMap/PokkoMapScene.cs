using System.Globalization;
using Coralune.App.Bingo;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Map;
using Coralune.Engine.Map.Tiles;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Location;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Pedometer.RealMap;

/// <summary>
/// The real map: streets around the device's position with the day's item points (coins and chests). Walking
/// within the take radius of a point claims its reward, shows it and takes the point off the map until the next
/// local day.
/// </summary>
public sealed partial class PokkoMapScene : SceneBase
{
    public const string ItemPointsGetRadiusKey = "item_points_get_radius";
    public const string WarningKey = "realmap_warning";
    public const string MinZoomKey = "realmap_min_zoom";
    public const string MaxZoomKey = "realmap_max_zoom";
    public const string DefaultZoomKey = "realmap_default_zoom";
    public const double DefaultItemPointsGetRadiusKm = 0.5;
    public const int DefaultMinZoom = 14;
    public const int DefaultMaxZoom = 20;
    public const int DefaultZoom = 18;
    public const int KeyPointKind = 2;
    public const float MarkerScale = 0.3f;
    public const float GpsNoticeDelay = 1f;

    /// <summary>Moving farther than this from the last query's position asks for the points again.</summary>
    public const double RefetchDistanceKm = 0.05;

    public GameObject? _gpsDisabledObject;
    public Text? _moccasText;
    public Text? _keysText;
    public TextureAsset? _coinTex;
    public TextureAsset? _keyTex;
    public PokkoRewardGetDialog? _pokkoRewardGetDialog;
    public MapView? _map;
    public int _circlePolySegments = 36;
    public Color _circleFillColor = new(146, 249, 168, 77);
    public Color _circleBorderColor = new(146, 249, 168, 255);

    // A list, not a hash set: claims take the first point in reach in the order the service listed them.
    private readonly List<ItemPointInfo> _itemPointInfoSet = [];
    private readonly Dictionary<int, MapMarker> _markers = [];
    private readonly Dictionary<int, MapPolygon> _circles = [];
    private readonly Action<RewardDiff[]> _onRewardsUpdated;
    private readonly Action<GeoCoordinate> _onFirstPosition;
    private readonly Action<GeoCoordinate> _onLocationChanged;
    private Action? _onClose;
    private bool _isReceivedLocation;
    private bool _isFetchingItemPoints;
    private bool _isClaiming;
    private GeoCoordinate? _lastFetchPosition;
    private ILocationSource? _location;
    private TileStore? _tiles;

    public PokkoMapScene()
    {
        _onRewardsUpdated = _ => UpdateStatusPanel();
        _onFirstPosition = _ => FetchItemPoints();
        _onLocationChanged = OnLocationChanged;
    }

    /// <summary>The take radius in kilometres from the system texts (metres there).</summary>
    public static double itemPointsGetRadiusKm =>
        SystemNumber(ItemPointsGetRadiusKey) is { } metres ? metres / 1000.0 : DefaultItemPointsGetRadiusKm;

    /// <summary>The item points taken today, read from and written to the preferences.</summary>
    public static PokkoMapSaveData saveData
    {
        get => PokkoMapSaveData.Load();
        set => value.Save();
    }

    /// <summary>Whether the first-visit warning has been confirmed.</summary>
    public static bool shownWarning
    {
        get => PlayerPrefs.GetInt(PlayerPrefsKey.PokkoMapShownWarning, 0) == 1;
        set
        {
            PlayerPrefs.SetInt(PlayerPrefsKey.PokkoMapShownWarning, value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }

    /// <summary>The points on the map now, in claim order.</summary>
    public IReadOnlyList<ItemPointInfo> itemPoints => _itemPointInfoSet;

    public IReadOnlyDictionary<int, MapMarker> markers => _markers;

    public IReadOnlyDictionary<int, MapPolygon> circles => _circles;

    public bool isReceivedLocation => _isReceivedLocation;

    /// <summary>The tiles of this visit (their hit counts are the map's cache figures).</summary>
    public TileStore? tiles => _tiles;

    public override void InitWithParam(object? sceneParam)
    {
        base.InitWithParam(sceneParam);
        _onClose = sceneParam as Action;
        if (!shownWarning)
            ShowWarning();
        _location = DeviceLocation.Get(World.Current);
        Log.Info($"位置情報の状態: {_location.Status}, ユーザーによる許可: {_location.IsEnabledByUser}");
    }

    private static void ShowWarning()
    {
        var text = SystemText(WarningKey) ?? "";
        var lineBreak = text.IndexOf('\n', StringComparison.Ordinal);
        var title = lineBreak < 0 ? "" : text[..lineBreak];
        var body = lineBreak < 0 ? text : text[(lineBreak + 1)..];
        CommonDialog.instance?.Show(title, body, () => shownWarning = true, CommonDialog.CloseText);
    }

    protected override void Start()
    {
        var map = _map!;
        map.SetZoomRange(SystemNumber(MinZoomKey) ?? DefaultMinZoom, SystemNumber(MaxZoomKey) ?? DefaultMaxZoom);
        map.zoom = SystemNumber(DefaultZoomKey) ?? DefaultZoom;
        var services = AppServices.Current;
        _tiles = new TileStore(services.RealMap.CreateTileSource(Config.HostUrl), new TileStoreOptions
        {
            DiskFolder = Path.Combine(PlatformFolders.Current.TemporaryCachePath, "map-tiles"),
            Http = services.Http,
        });
        map.tiles = _tiles;
        var location = _location ??= DeviceLocation.Get(World.Current);
        map.center = location.HasPosition ? location.Position : DeviceLocation.Home();
        map.locationSource = location;
        location.FirstPositionReceived += _onFirstPosition;
        location.PositionChanged += _onLocationChanged;
        location.Start();
        UserDataManager.instance!.onRewardsUpdated += _onRewardsUpdated;
        UpdateStatusPanel();
        Tweens.DelayedCall(GpsNoticeDelay, () =>
        {
            if (this != null)
                _gpsDisabledObject?.SetActive(!_isReceivedLocation);
        }, unscaled: true);
        // The device may have its fix from an earlier visit; this map's own first fix is that position.
        if (location.HasPosition)
        {
            FetchItemPoints();
            OnLocationChanged(location.Position);
        }
    }

    public void UpdateStatusPanel()
    {
        var user = UserDataManager.instance!;
        if (_moccasText != null)
            _moccasText.text = user.moccas.ToString("000000", CultureInfo.InvariantCulture);
        if (_keysText != null)
            _keysText.text = user.keys.ToString("00", CultureInfo.InvariantCulture);
    }

    public void FetchItemPoints()
    {
        Log.Info("FetchItemPoints");
        if (_isFetchingItemPoints || _location is not { HasPosition: true } location)
            return;
        _isFetchingItemPoints = true;
        var at = location.Position;
        _lastFetchPosition = at;
        Requests.GetItemPoints(at.Latitude, at.Longitude, res =>
        {
            if (this != null)
                OnItemPoints(res);
        });
    }

    private void OnItemPoints(ItemPointsResponse res)
    {
        _itemPointInfoSet.Clear();
        var save = saveData;
        var now = AppServices.Current.Clock.Now;
        foreach (var info in res.contents ?? [])
        {
            if (info == null || save.IsEarnedToday(info.id, now) || _itemPointInfoSet.Exists(p => p.id == info.id))
                continue;
            if (!new GeoCoordinate(info.lon, info.lat).IsValid)
            {
                Log.Error($"アイテムポイント {info.id} の位置が範囲外です: {info.lat}, {info.lon}");
                continue;
            }
            _itemPointInfoSet.Add(info);
        }
        var map = _map!;
        foreach (var marker in _markers.Values)
            map.RemoveMarker(marker);
        foreach (var circle in _circles.Values)
            map.RemovePolygon(circle);
        _markers.Clear();
        _circles.Clear();
        var r = itemPointsGetRadiusKm;
        foreach (var info in _itemPointInfoSet)
        {
            var marker = map.AddMarker(new GeoCoordinate(info.lon, info.lat), info.kind == KeyPointKind ? _keyTex : _coinTex, MarkerScale, "");
            // The pin's tip stands on the place.
            marker.pivot = new System.Numerics.Vector2(0.5f, 0.03f);
            marker.tag = info.id;
            _markers[info.id] = marker;
            if (CreateCirclePoly(info.lat, info.lon, r) is { } circle)
                _circles[info.id] = circle;
        }
        _isFetchingItemPoints = false;
        TryGetRewardNearby();
    }

    /// <summary>Starts the claim of the first point in reach; true when one was started or one is still under way.</summary>
    public bool TryGetRewardNearby()
    {
        Log.Info("TryGetRewardNearby");
        // One claim at a time: a position that arrives while a post or its dialog is open must not pay the point twice.
        if (_isClaiming)
            return true;
        if (_location is not { HasPosition: true } location)
            return false;
        var p = location.Position;
        var r = itemPointsGetRadiusKm;
        var point = _itemPointInfoSet.Find(i => GeoMath.DistanceKm(p, new GeoCoordinate(i.lon, i.lat)) <= r);
        if (point == null)
            return false;
        _isClaiming = true;
        Requests.PostReward(point.reward_type, point.rewardId, point.rewardAmount, diff =>
        {
            // Recorded even when the scene has gone meanwhile: the service has paid, so the point must not come back today.
            var save = saveData;
            save.SetEarnedToday(point.id, AppServices.Current.Clock.Now);
            saveData = save;
            if (this != null)
                OnRewardClaimed(point, diff);
        });
        return true;
    }

    private void OnRewardClaimed(ItemPointInfo point, RewardDiff? rewardDiff)
    {
        DeleteItemPoint(point);
        if (rewardDiff is not { } diff)
        {
            _isClaiming = false;
            TryGetRewardNearby();
            return;
        }
        _pokkoRewardGetDialog!.Open(diff, () =>
        {
            if (this == null)
                return;
            _isClaiming = false;
            TryGetRewardNearby();
        });
        UpdateMissionBingoRewards(diff);
    }

    public static void UpdateMissionBingoRewards(RewardDiff rewardDiff)
    {
        switch (rewardDiff.userReward.rewardType)
        {
            case RewardType.Key:
                MissionBingoData.CheckClearMission(eBingoMasuClearType.Key, rewardDiff.amountDiff);
                break;
            case RewardType.Mocca:
                MissionBingoData.CheckClearMission(eBingoMasuClearType.Mocca, rewardDiff.amountDiff);
                break;
        }
    }

    /// <summary>Takes a point off the map: its entry, its marker and its circle (by id, so a copy from a newer query goes too).</summary>
    public void DeleteItemPoint(ItemPointInfo info)
    {
        Log.Info("DeleteItemPoint");
        _itemPointInfoSet.RemoveAll(p => p.id == info.id);
        if (_markers.Remove(info.id, out var marker))
            _map?.RemoveMarker(marker);
        if (_circles.Remove(info.id, out var circle))
            _map?.RemovePolygon(circle);
    }

    /// <summary>
    /// The take radius as a closed polygon that is round on screen: a circle in tile units at the zoom of the moment,
    /// as wide as the radius due east. None when the radius is not positive.
    /// </summary>
    public MapPolygon? CreateCirclePoly(double lat, double lng, double radiusKm)
    {
        if (!(radiusKm > 0) || _map == null)
            return null;
        var centre = new GeoCoordinate(lng, lat);
        var east = GeoMath.Destination(centre, radiusKm, 90);
        var z = _map.zoom;
        var c = WebMercator.ToTile(centre, z);
        var radius = WebMercator.ToTile(east, z).X - c.X;
        var corners = new GeoCoordinate[_circlePolySegments];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = 360.0 / corners.Length * i * Math.PI / 180;
            corners[i] = WebMercator.FromTile(c.X + radius * Math.Cos(angle), c.Y + radius * Math.Sin(angle), z);
        }
        return _map.AddPolygon(corners, _circleBorderColor, 1, _circleFillColor);
    }

    public void OnLocationChanged(GeoCoordinate position)
    {
        Log.Info("OnLocationChanged");
        _isReceivedLocation = true;
        _gpsDisabledObject?.SetActive(false);
        if (TryGetRewardNearby())
            return;
        if (_lastFetchPosition is { } last && GeoMath.DistanceKm(position, last) > RefetchDistanceKm)
            FetchItemPoints();
    }

    public void OnTapBackButton()
    {
        if (isLeaving)
            return;
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        BackScene(null, false);
    }

    public override void OnAndroidBackButton() => OnTapBackButton();

    public void OnTapHelp()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<Shell.Help.HelpScene>(Shell.Help.eHelpType.PokkoRealMap, null);
    }

    /// <summary>Centres the map on the device again and keeps it there.</summary>
    public void OnTapCurrentPosition()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        if (_map != null)
            _map.followPosition = true;
    }

    public void OnTapZoom(int step)
    {
        if (_map != null)
            _map.ZoomTo(_map.zoom + step);
    }

    public override void RemoveScene()
    {
        base.RemoveScene();
        _onClose?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (UserDataManager.instance is { } user)
            user.onRewardsUpdated -= _onRewardsUpdated;
        if (_location != null)
        {
            _location.FirstPositionReceived -= _onFirstPosition;
            _location.PositionChanged -= _onLocationChanged;
            // As a phone stops its location updates when the map closes.
            _location.Stop();
        }
        _tiles?.Dispose();
        _tiles = null;
    }

    private static string? SystemText(string key) => MasterDataManager.instance.systemTexts?.GetByKey(key)?.text;

    // A decimal integer text, else none (the caller's default).
    private static int? SystemNumber(string key) =>
        int.TryParse(SystemText(key)?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;

    internal static IRealMapRequests Requests => World.Current.Services.GetOrAdd<IRealMapRequests>(static () => new RealMapRequests());
}

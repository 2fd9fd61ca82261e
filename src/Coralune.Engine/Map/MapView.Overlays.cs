using Coralune.Engine.Platform.Location;
using Coralune.Engine.Rendering.Textures;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Map;

public sealed partial class MapView
{
    private readonly List<MapMarker> _markers = new();
    private readonly List<MapPolygon> _polygons = new();
    private ILocationSource? _location;
    private bool _following = true;

    /// <summary>Markers in drawing order (later ones on top).</summary>
    public IReadOnlyList<MapMarker> markers => _markers;

    public IReadOnlyList<MapPolygon> polygons => _polygons;

    /// <summary>Where the position dot is drawn; null hides it.</summary>
    public GeoCoordinate? position { get; private set; }

    /// <summary>Counts changes to the polygons, so their mesh is rebuilt only when something changed.</summary>
    internal int polygonVersion { get; private set; }

    /// <summary>
    /// Whether the view keeps the position dot in the middle. A drag by the user ends it; setting it to true
    /// recentres on the dot.
    /// </summary>
    public bool followPosition
    {
        get => _following;
        set
        {
            _following = value;
            if (value && position is { } p)
                center = p;
        }
    }

    /// <summary>
    /// The device position to show as the dot (followed while <see cref="followPosition"/> holds). The map
    /// listens to it; start and stop the source yourself.
    /// </summary>
    public ILocationSource? locationSource
    {
        get => _location;
        set
        {
            if (_location is not null)
                _location.PositionChanged -= ShowPosition;
            _location = value;
            if (value is null)
                return;
            value.PositionChanged += ShowPosition;
            if (value.HasPosition)
                ShowPosition(value.Position);
        }
    }

    /// <summary>Pins <paramref name="texture"/> at <paramref name="at"/>, drawn at its pixel size times <paramref name="scale"/>.</summary>
    public MapMarker AddMarker(GeoCoordinate at, TextureAsset? texture, float scale = 1, string label = "")
    {
        var marker = new MapMarker(at, texture, scale, label ?? "");
        _markers.Add(marker);
        return marker;
    }

    public bool RemoveMarker(MapMarker marker) => _markers.Remove(marker);

    public void RemoveAllMarkers() => _markers.Clear();

    /// <summary>Adds a closed polygon (the last corner joins the first) with a border <paramref name="borderWidth"/> pixels wide.</summary>
    /// <exception cref="ArgumentException">Fewer than three distinct corners.</exception>
    public MapPolygon AddPolygon(IReadOnlyList<GeoCoordinate> corners, Color borderColor, float borderWidth, Color fillColor)
    {
        var polygon = new MapPolygon(corners, borderColor, borderWidth, fillColor);
        _polygons.Add(polygon);
        polygonVersion++;
        return polygon;
    }

    public bool RemovePolygon(MapPolygon polygon)
    {
        polygonVersion++;
        return _polygons.Remove(polygon);
    }

    public void RemoveAllPolygons()
    {
        _polygons.Clear();
        polygonVersion++;
    }

    /// <summary>Shows the position dot at <paramref name="at"/> (and centres there while following).</summary>
    public void ShowPosition(GeoCoordinate at)
    {
        position = at;
        if (_following)
        {
            _velocity = System.Numerics.Vector2.Zero;
            center = at;
        }
    }

    public void HidePosition() => position = null;

    protected override void OnDestroy()
    {
        if (_location is not null)
            _location.PositionChanged -= ShowPosition;
        _location = null;
    }
}

using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Map.Drawing;
using Coralune.Engine.Map.Tiles;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.Map;

/// <summary>
/// A slippy map: Web-Mercator tiles at integer zooms within a range the caller sets, dragged with inertia,
/// zoomed with the wheel about the pointer or with +/- and PageUp/PageDown about the centre (animated on the
/// world's unscaled clock), with markers, polygons, a position dot, a scale bar and the tile source's credit.
/// Tiles are drawn one tile pixel to one screen pixel (times <see cref="tileScale"/>), so they stay crisp at
/// any window size. Make one with <see cref="Create"/>.
/// </summary>
public sealed partial class MapView : Behaviour
{
    public const int AbsoluteMinZoom = 1;
    public const int AbsoluteMaxZoom = 20;

    private MapPoint _center = WebMercator.ToWorld(new GeoCoordinate(139.767125, 35.681236));
    private int _zoom = 18;
    private double _displayZoom = 18;
    private int _minZoom = AbsoluteMinZoom;
    private int _maxZoom = AbsoluteMaxZoom;
    private TileStore? _tiles;

    // The frame's geometry in screen pixels (y up), fixed in LateUpdate and read by the layers when drawing.
    private Rect _viewRect;
    private double _worldPixels;
    private double _originX;
    private double _originY;

    [NonSerialized]
    internal MapTileLayer? tileLayer;
    [NonSerialized]
    internal MapShapeLayer? shapeLayer;
    [NonSerialized]
    internal MapMarkerLayer? markerLayer;
    [NonSerialized]
    internal MapScaleBar? scaleBar;
    [NonSerialized]
    internal MapAttribution? attribution;

    /// <summary>
    /// Builds a map under <paramref name="parent"/> stretched over it: a hit area, a clipping mask and the
    /// tile, shape and marker layers, the scale bar and the credit line.
    /// </summary>
    public static MapView Create(Transform parent, string name = "Map")
    {
        var root = new GameObject(name);
        root.rectTransform.SetParent(parent, false);
        using var _ = root.World.DeferAwake();
        root.Stretch();
        root.AddComponent<RectMask>();
        root.AddComponent<RaycastTarget>();
        var view = root.AddComponent<MapView>();
        view.tileLayer = Layer<MapTileLayer>(root, "Tiles");
        view.shapeLayer = Layer<MapShapeLayer>(root, "Shapes");
        view.markerLayer = Layer<MapMarkerLayer>(root, "Markers");
        view.scaleBar = MapScaleBar.Create(root.transform);
        view.attribution = MapAttribution.Create(root.transform);
        view.tileLayer.map = view;
        view.shapeLayer.map = view;
        view.markerLayer.map = view;
        return view;
    }

    private static T Layer<T>(GameObject root, string name) where T : Graphic, new()
    {
        var layer = root.Child(name).Stretch();
        var graphic = layer.AddComponent<T>();
        graphic.raycastTarget = false;
        return graphic;
    }

    /// <summary>The tiles to show; null shows the placeholder grid only.</summary>
    public TileStore? tiles
    {
        get => _tiles;
        set
        {
            _tiles = value;
            attribution?.SetText(value?.Source.Attribution ?? "");
        }
    }

    /// <summary>Tile pixels per screen pixel: 1 draws tiles at their own size.</summary>
    public float tileScale { get; set; } = 1;

    /// <summary>The zoom shown (an integer); setting it jumps there without animation.</summary>
    public int zoom
    {
        get => _zoom;
        set
        {
            int z = Math.Clamp(value, _minZoom, _maxZoom);
            _zooming = false;
            _displayZoom = z;
            if (z == _zoom)
                return;
            _zoom = z;
            onZoomChanged.Invoke(z);
        }
    }

    /// <summary>The zoom being drawn: between two integers while a zoom animates.</summary>
    public double displayZoom => _displayZoom;

    public int minZoom => _minZoom;

    public int maxZoom => _maxZoom;

    /// <summary>The place at the middle of the view.</summary>
    public GeoCoordinate center
    {
        get => WebMercator.FromWorld(_center);
        set
        {
            _center = WebMercator.ToWorld(value);
            ClampCenter();
        }
    }

    /// <summary>Raised with the new integer zoom when it changes.</summary>
    public UIEvent<int> onZoomChanged { get; } = new();

    /// <summary>Limits the zooms the user can reach, within <see cref="AbsoluteMinZoom"/>..<see cref="AbsoluteMaxZoom"/>; the zoom moves inside.</summary>
    public void SetZoomRange(int min, int max)
    {
        min = Math.Clamp(min, AbsoluteMinZoom, AbsoluteMaxZoom);
        max = Math.Clamp(max, AbsoluteMinZoom, AbsoluteMaxZoom);
        if (max < min)
            (min, max) = (max, min);
        _minZoom = min;
        _maxZoom = max;
        if (_zoom < min || _zoom > max)
            zoom = _zoom;
    }

    /// <summary>The screen point (pixels, origin bottom left) of a place, as drawn now.</summary>
    public Vector2 CoordinateToScreen(GeoCoordinate coordinate)
    {
        Refresh();
        return Project(WebMercator.ToWorld(coordinate));
    }

    /// <summary>The place under a screen point (pixels, origin bottom left).</summary>
    public GeoCoordinate ScreenToCoordinate(Vector2 screenPoint)
    {
        Refresh();
        return WebMercator.FromWorld(Unproject(screenPoint));
    }

    /// <summary>The view's rectangle on screen (pixels, y up) as of the latest frame.</summary>
    public Rect viewRect => _viewRect;

    /// <summary>Screen pixels across the whole world at the drawn zoom.</summary>
    internal double worldPixels => _worldPixels;

    internal double originX => _originX;

    internal double originY => _originY;

    /// <summary>The screen point of a world point, on the copy of the world nearest the view's middle.</summary>
    internal Vector2 Project(MapPoint world)
    {
        double x = _originX + world.X * _worldPixels;
        double cx = _viewRect.x + _viewRect.width * 0.5;
        double half = _worldPixels * 0.5;
        while (x - cx > half)
            x -= _worldPixels;
        while (cx - x > half)
            x += _worldPixels;
        return new Vector2((float)x, (float)(_originY - world.Y * _worldPixels));
    }

    internal MapPoint Unproject(Vector2 screen) =>
        new((screen.X - _originX) / _worldPixels, (_originY - screen.Y) / _worldPixels);

    protected override void LateUpdate()
    {
        StepMotion(World.Clock.unscaledDeltaTime);
        Refresh();
        UpdateTiles();
        scaleBar?.Show(WebMercator.MetresPerPixel(center.Latitude, _displayZoom) / tileScale, rectTransform.lossyScale.X);
    }

    /// <summary>Recomputes the screen geometry from the rect and the view state.</summary>
    private void Refresh()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rectTransform.GetWorldCorners(corners);
        float xMin = MathF.Min(corners[0].X, corners[2].X), xMax = MathF.Max(corners[0].X, corners[2].X);
        float yMin = MathF.Min(corners[0].Y, corners[2].Y), yMax = MathF.Max(corners[0].Y, corners[2].Y);
        _viewRect = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
        ClampCenter();
        _worldPixels = WebMercator.TileSize * Math.Pow(2, _displayZoom) * tileScale;
        double cx = xMin + (xMax - xMin) * 0.5, cy = yMin + (yMax - yMin) * 0.5;
        _originX = cx - _center.X * _worldPixels;
        _originY = cy + _center.Y * _worldPixels;
        // At rest, tile edges fall on whole pixels so tiles are drawn sharp.
        if (!_zooming && tileScale == 1 && _displayZoom == Math.Floor(_displayZoom))
        {
            _originX = Math.Round(_originX);
            _originY = Math.Round(_originY);
        }
    }

    // East-west the world repeats; north-south the view stays inside it where it can.
    private void ClampCenter()
    {
        double x = _center.X - Math.Floor(_center.X);
        double y = _center.Y;
        double worldPixels = WebMercator.TileSize * Math.Pow(2, _displayZoom) * tileScale;
        double half = _viewRect.height * 0.5 / worldPixels;
        y = half >= 0.5 ? 0.5 : Math.Clamp(y, half, 1 - half);
        _center = new MapPoint(x, y);
    }
}

/*
 * Checks what a MapView lays over or derives from its tiles: markers, polygons, the followed
 * position, the visible tile list, the scale bar and the source's credit. Each test gets its own
 * map on Tokyo at zoom 15 from the constructor, with one frame already run. Expected values are
 * worked out apart from the map where possible, through GeoMath and WebMercator, and compared with
 * what the map reports. No test here lets a tile load: the only store is attached and removed
 * without a frame in between.
 */
using System.Numerics;
using Coralune.Engine.Map;
using Coralune.Engine.Map.Drawing;
using Coralune.Engine.Map.Tiles;
using Coralune.Engine.Platform.Location;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Tests.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Tests.Map;

public sealed class MapViewOverlayTests : IDisposable
{
    private static readonly GeoCoordinate Tokyo = MapViewGestureTests.Tokyo;

    private readonly UiFixture _ui = new();
    private readonly MapView _map;

    public MapViewOverlayTests()
    {
        _map = MapView.Create(_ui.Canvas.transform);
        _map.center = Tokyo;
        _map.zoom = 15;
        _ui.Host.RunFrame();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void MarkersStayOnTheirPlaceAndKeepTheirSizeAtEveryZoom()
    {
        var place = GeoMath.Destination(Tokyo, 0.3, 45);
        // The coin keeps the default pivot, which the check below expects to be its centre, while
        // the pin is moved to its bottom middle so that its foot marks the place.
        var coin = _map.AddMarker(place, new TextureAsset(40, 60), scale: 0.5f);
        var pin = _map.AddMarker(place, new TextureAsset(40, 60), scale: 1);
        pin.pivot = new Vector2(0.5f, 0);

        foreach (var zoom in new[] { 15, 17, 19 })
        {
            _map.ZoomTo(zoom);
            // Half a second lets the zoom animation finish, so the marker and the place are
            // compared at the final scale.
            _ui.Host.RunFor(0.5);
            var at = _map.CoordinateToScreen(place);
            var coinRect = MapMarkerGeometry.ScreenRect(_map, coin);
            var pinRect = MapMarkerGeometry.ScreenRect(_map, pin);

            // The size comes from the texture and scale alone: 40 × 60 at 0.5 is 20 × 30 at each
            // of the three zooms.
            Assert.Equal((20f, 30f), (coinRect.width, coinRect.height));
            Assert.True(Vector2.Distance(at, coinRect.center) < 0.01f, $"zoom {zoom}: coin at {coinRect.center}, place at {at}");
            Assert.True(Vector2.Distance(at, new Vector2(pinRect.center.X, pinRect.yMin)) < 0.01f, $"zoom {zoom}: the pin's foot is off its place");
        }

        Assert.True(_map.RemoveMarker(coin));
        // Removing a marker that is already gone reports false and does not throw.
        Assert.False(_map.RemoveMarker(coin));
        Assert.Equal([pin], _map.markers);
    }

    [Fact]
    public void PolygonsNeedThreeDistinctCornersAndForgetAClosingRepeat()
    {
        var a = Tokyo;
        var b = GeoMath.Destination(a, 0.1, 90);
        var c = GeoMath.Destination(a, 0.1, 0);

        // The last corner repeats the first and is dropped, so four points become three.
        var triangle = _map.AddPolygon([a, b, c, a], Color.Green, 1, Color.Green);

        Assert.Equal(3, triangle.points.Count);
        // Without the adjacent repeat and the closing one, a, b, b, a leaves two corners, too few
        // for an area.
        Assert.Throws<ArgumentException>(() => _map.AddPolygon([a, b, b, a], Color.Green, 1, Color.Green));
        // Longitude comes first in GeoCoordinate, so 91 is a latitude past the pole.
        Assert.Throws<ArgumentOutOfRangeException>(() => _map.AddPolygon([a, b, new GeoCoordinate(0, 91)], Color.Green, 1, Color.Green));
        // Both refused calls must leave the list as it was, with the triangle alone in it.
        Assert.Single(_map.polygons);
        _map.RemoveAllPolygons();
        Assert.Empty(_map.polygons);
    }

    [Fact]
    public void TheMapFollowsThePositionUntilTheUserDragsIt()
    {
        var sapporo = new GeoCoordinate(141.3544, 43.0621);
        var source = new DesktopLocationSource(_ui.World, sapporo);
        _map.locationSource = source;
        source.Start();
        _ui.Host.RunFrame();
        Assert.Equal(sapporo, _map.position);
        Assert.Equal(sapporo.Latitude, _map.center.Latitude, 1e-9);

        _ui.Drag(new Vector2(270, 480), new Vector2(200, 480), steps: 4);
        // The drag ends with a release, which can start a glide; stopping it keeps the noted
        // centre from drifting in the next frame.
        _map.StopMovement();
        var dragged = _map.center;
        source.Walk(100, 0);
        _ui.Host.RunFrame();

        Assert.False(_map.followPosition);
        // The position goes on being updated after the drag; only the centre stops following it.
        Assert.Equal(source.Position, _map.position);
        Assert.Equal(dragged, _map.center);
        // Turning following on recentres within the setter, since no frame runs before the check.
        _map.followPosition = true;
        Assert.Equal(source.Position.Latitude, _map.center.Latitude, 1e-9);
    }

    [Fact]
    public void TheVisibleTilesCoverTheViewNearestTheMiddleFirst()
    {
        var tiles = _map.visibleTiles.ToArray();

        // The tile under the centre comes first, an order that matters because the store starts
        // its loads in list order.
        Assert.Equal(WebMercator.TileAt(_map.center, 15), tiles[0]);
        Assert.All(tiles, t => Assert.Equal(15, t.Zoom));
        Assert.Equal(tiles.Length, tiles.Distinct().Count());
        var view = _map.viewRect;
        // With each corner's tile in the list, no edge of the view is left without a picture.
        foreach (var corner in new[] { view.min, view.max, new Vector2(view.xMin, view.yMax), new Vector2(view.xMax, view.yMin) })
            Assert.Contains(WebMercator.TileAt(_map.ScreenToCoordinate(corner), 15), tiles);
        // 540 × 960 pixels need at least 3 × 4 tiles of 256 pixels and at most 4 × 5.
        Assert.InRange(tiles.Length, 12, 20);
    }

    [Theory]
    [InlineData(18, 50, "50 m")]
    [InlineData(15, 200, "200 m")]
    [InlineData(11, 5000, "5 km")]
    [InlineData(5, 200000, "200 km")]
    public void TheScaleBarShowsARoundDistanceNoLongerThanItsRoom(int zoom, double metres, string label)
    {
        _map.zoom = zoom;
        _ui.Host.RunFrame();
        var bar = _map.scaleBar!;

        Assert.Equal(metres, bar.metres);
        Assert.Equal(label, bar.labelText);
        // Half a screen pixel per layout unit in this window.
        double metresPerUnit = WebMercator.MetresPerPixel(_map.center.Latitude, zoom) * 0.5;
        // The bar's length times the metres per unit must give back the labelled distance. At zoom
        // 15 here a unit is about 1.94 m, so 200 m takes about 103 units.
        Assert.Equal(metres, bar.bar!.sizeDelta.X * metresPerUnit, metres * 1e-4);
        // The lower bound fits round steps of 1, 2 and 5: the widest jump, from 2 to 5, is a
        // factor of 2.5, so a shorter bar would have had room for the next step.
        Assert.InRange(bar.bar.sizeDelta.X, MapScaleBar.MaxLength / 2.5, MapScaleBar.MaxLength);
    }

    [Fact]
    public void TheSourcesCreditIsShownAndHiddenWithoutOne()
    {
        using var store = new TileStore(new TileSource("https://tiles.example/{z}/{x}/{y}.png", "© 地図の会"));
        _map.tiles = store;
        // No frame has run since the store was set, so the credit must come from the setter
        // itself.
        Assert.Equal("© 地図の会", _map.attribution!.text);
        Assert.True(_map.attribution.gameObject.activeSelf);

        // The store is taken off the map before the using disposes it at the end of the method;
        // the label object stays and is only switched off.
        _map.tiles = null;
        Assert.False(_map.attribution.gameObject.activeSelf);
    }
}

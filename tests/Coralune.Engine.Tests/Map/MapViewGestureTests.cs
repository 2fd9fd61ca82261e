/*
 * Drives a MapView with synthetic pointer, wheel and key input in a headless window and checks the
 * centre, zoom and velocity that come out. The constructor sets the map on Tokyo at zoom 16, and
 * xUnit builds a new instance for each test, so no test sees another's map. The tests note a
 * coordinate or the centre, send input through _ui, let the host run frames and compare
 * afterwards. Positions given to the input are window pixels, so they pass through Screen before
 * they meet the map's own screen points.
 */
using System.Numerics;
using Coralune.Engine.Map;
using Coralune.Engine.Tests.UI;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.Tests.Map;

/// <summary>The map in a 540 × 960 headless window (the canvas at half scale), driven through the event system.</summary>
public sealed class MapViewGestureTests : IDisposable
{
    public static readonly GeoCoordinate Tokyo = new(139.767125, 35.681236);

    private readonly UiFixture _ui = new();
    private readonly MapView _map;

    public MapViewGestureTests()
    {
        _map = MapView.Create(_ui.Canvas.transform);
        _map.center = Tokyo;
        _map.zoom = 16;
        _ui.Host.RunFrame();
    }

    public void Dispose() => _ui.Dispose();

    // Window pixels (origin top left, as the mouse) to screen points (origin bottom left).
    private static Vector2 Screen(Vector2 window) => new(window.X, 960 - window.Y);

    /// <summary>
    /// Projects the place through the map and measures its distance in pixels from the window
    /// point, after flipping y: window (100, 200) is screen (100, 760). The tolerance leaves room
    /// for less than a pixel of rounding.
    /// </summary>
    private void AssertUnder(GeoCoordinate place, Vector2 window, float tolerance = 0.6f)
    {
        var at = _map.CoordinateToScreen(place);
        Assert.True(Vector2.Distance(at, Screen(window)) <= tolerance, $"{place} is drawn at {at}, not under {Screen(window)}");
    }

    [Fact]
    public void TheSpotFirstTouchedStaysUnderTheFingerThroughTheDrag()
    {
        var from = new Vector2(270, 480);
        var grabbed = _map.ScreenToCoordinate(Screen(from));

        // The pointer is left down, so no glide starts and isDragging still holds when it is
        // checked.
        _ui.Drag(from, from + new Vector2(120, -80), steps: 8, release: false);

        Assert.True(_map.isDragging);
        AssertUnder(grabbed, from + new Vector2(120, -80));
        Assert.NotEqual(Tokyo, _map.center);
    }

    [Fact]
    public void AFlingGlidesOnSlowsDownAndComesToRest()
    {
        var from = new Vector2(270, 600);
        _ui.Drag(from, from + new Vector2(-200, 0), steps: 5);
        var released = _map.CoordinateToScreen(Tokyo);
        Assert.True(_map.velocity.X < -100, $"velocity at release {_map.velocity}");

        var releaseSpeed = MathF.Abs(_map.velocity.X);
        // A fifth of a second is short enough to catch the glide still moving; the four seconds
        // further down let it run out.
        _ui.Host.RunFor(0.2);
        var early = _map.CoordinateToScreen(Tokyo);
        Assert.True(MathF.Abs(_map.velocity.X) < releaseSpeed, "the glide must slow down");
        _ui.Host.RunFor(4);
        var rest = _map.CoordinateToScreen(Tokyo);

        // The drag went left, so a gliding Tokyo keeps losing X and this difference is positive.
        Assert.True(released.X - early.X > 20, $"no glide: {released} then {early}");
        Assert.True(rest.X < early.X);
        Assert.Equal(Vector2.Zero, _map.velocity);
        // Another second with exact equality shows that the rest is final and not just a slow
        // crawl.
        _ui.Host.RunFor(1);
        Assert.Equal(rest, _map.CoordinateToScreen(Tokyo));
    }

    [Fact]
    public void APressStopsAGlide()
    {
        var from = new Vector2(270, 600);
        _ui.Drag(from, from + new Vector2(0, -200), steps: 5);
        _ui.Host.RunFor(0.1);

        _ui.Input.PointerDown(new Vector2(100, 100));
        // The press has to be handled in a frame before the centre is noted, or the last bit of
        // glide would count as movement.
        _ui.Host.RunFrame();
        var held = _map.center;
        _ui.Host.RunFor(1);

        Assert.Equal(held, _map.center);
    }

    [Fact]
    public void TheWheelZoomsOneStepANotchAboutThePointer()
    {
        var pointer = new Vector2(100, 200);
        var place = _map.ScreenToCoordinate(Screen(pointer));
        _ui.Input.MovePointer(pointer);
        _ui.Input.Scroll(1);
        _ui.Host.RunFrames(4);

        // The target zoom jumps to 17 at once while displayZoom is still on its way there, so four
        // frames in the two differ.
        Assert.Equal(17, _map.zoom);
        Assert.InRange(_map.displayZoom, 16.01, 16.99);
        AssertUnder(place, pointer, 1);

        _ui.Host.RunFor(0.5);
        Assert.Equal(17.0, _map.displayZoom);
        AssertUnder(place, pointer);

        // Half notches from a touchpad add up to one step; the other way zooms out.
        _ui.Input.Scroll(-0.5f);
        _ui.Host.RunFrame();
        Assert.Equal(17, _map.zoom);
        _ui.Input.Scroll(-0.5f);
        _ui.Host.RunFor(0.5);
        Assert.Equal(16, _map.zoom);
        AssertUnder(place, pointer);
    }

    [Theory]
    [InlineData(Keys.OemPlus, 17)]
    [InlineData(Keys.Add, 17)]
    [InlineData(Keys.PageUp, 17)]
    [InlineData(Keys.OemMinus, 15)]
    [InlineData(Keys.PageDown, 15)]
    public void KeysZoomAboutTheMiddle(Keys key, int zoom)
    {
        // A key has no pointer position to zoom about, so the centre must come through unchanged
        // to within a billionth of a degree.
        var middle = _map.center;
        _ui.Input.PressKey(key);
        _ui.Host.RunFor(0.5);

        Assert.Equal(zoom, _map.zoom);
        Assert.Equal(middle.Longitude, _map.center.Longitude, 1e-9);
        Assert.Equal(middle.Latitude, _map.center.Latitude, 1e-9);
    }

    [Fact]
    public void ZoomStaysWithinTheRangeAndTheRangeWithinTheAbsoluteLimits()
    {
        _map.SetZoomRange(14, 18);
        _map.zoom = 18;
        _ui.Input.PressKey(Keys.OemPlus);
        _ui.Host.RunFor(0.5);
        Assert.Equal(18, _map.zoom);

        // The setter clamps instead of throwing: 3 becomes 14, the lower end of the range.
        _map.zoom = 3;
        Assert.Equal(14, _map.zoom);

        _map.SetZoomRange(0, 30);
        Assert.Equal((MapView.AbsoluteMinZoom, MapView.AbsoluteMaxZoom), (_map.minZoom, _map.maxZoom));
        // Reversed arguments are put in order, and the zoom left at 14 is pulled up to the new
        // minimum of 17.
        _map.SetZoomRange(19, 17);
        Assert.Equal((17, 19), (_map.minZoom, _map.maxZoom));
        Assert.Equal(17, _map.zoom);
    }

    [Fact]
    public void TheWorldRepeatsEastWestButTheViewStaysBetweenThePoles()
    {
        _map.zoom = 2;
        _map.center = new GeoCoordinate(179.9, 84);
        _ui.Host.RunFrame();
        // At zoom 2 the world is 4 × 256 = 1024 pixels high and the window 960, so the centre can
        // lie only 32 pixels from the equator before an edge shows.
        Assert.True(_map.center.Latitude < 84, "the view may not show beyond the northern edge");

        var from = new Vector2(270, 480);
        _ui.Drag(from, from + new Vector2(-100, 0), steps: 4, release: false);
        // 100 pixels of a 1024-pixel world eastward from 179.9° E comes out west of the antimeridian.
        Assert.Equal(179.9 + 100.0 / 1024 * 360 - 360, _map.center.Longitude, 0.5);
    }
}

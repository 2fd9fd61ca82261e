/*
 * Draws a MapView through the real UI renderer and compares single pixels of the captured frame
 * with colours computed independently. TilePainter supplies both sides: it writes the tile files
 * for the view and gives the expected colour of a world pixel. The usual path is Decorate, then
 * Settle, which alternates frames, tile writing and drawing until the view is loaded, then a
 * capture read through Pixel. Drawing and capturing go through the fixture's Run, which hands over
 * the device.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Map;
using Coralune.Engine.Map.Tiles;
using Coralune.Engine.Rendering;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Tests.Platform;
using Coralune.Engine.Tests.Rendering;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Tests.Map;

/// <summary>
/// The map drawn on a real device (a hidden window under the test command's virtual display) from a local
/// tile folder; leaves screenshots in artifacts/screenshots/map/.
/// </summary>
[Collection(GpuCollection.Name)]
public sealed class MapDrawingTests : IDisposable
{
    private static readonly GeoCoordinate Tokyo = MapViewGestureTests.Tokyo;
    /// <summary>
    /// Same colour as the border, with alpha 77 of 255, about 30 percent, so the tiles stay visible
    /// through it.
    /// </summary>
    private static readonly Color CircleFill = new(146, 249, 168, 77);
    private static readonly Color CircleBorder = new(146, 249, 168, 255);

    private readonly GpuFixture _gpu;
    private readonly HeadlessHost _host = new();
    private readonly UiRenderer _renderer = new();
    private readonly TempFolder _folder = new();
    private readonly TileStore _store;
    private readonly MapView _map;

    public MapDrawingTests(GpuFixture gpu)
    {
        _gpu = gpu;
        _host.SetScreenSize(540, 960);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiBuilder.Canvas();
        // A file URI with the placeholders of a tile server, so the store loads from the temporary
        // folder without a network.
        var template = new Uri(_folder.File("tiles")).AbsoluteUri + "/{z}/{x}/{y}.png";
        _store = new TileStore(new TileSource(template, "© コラルーン地図 テスト"));
        _map = MapView.Create(canvas.transform);
        _map.tiles = _store;
        _map.SetZoomRange(14, 20);
        _map.center = Tokyo;
        _map.zoom = 17;
    }

    public void Dispose()
    {
        // The store and the renderer are disposed through Run, like the drawing, and before the
        // host and the folder they work with.
        if (_gpu.Available)
            _gpu.Run(_ => { _store.Dispose(); _renderer.Dispose(); return 0; });
        _host.Dispose();
        _folder.Dispose();
    }

    private static string Shots => Path.Combine(RepoRoot(), "artifacts", "screenshots", "map");

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the folder with the solution file; if none is found,
        // screenshots go to the temp folder.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Coralune.sln")))
            dir = dir.Parent;
        return dir?.FullName ?? Path.GetTempPath();
    }

    private static TextureAsset Coin()
    {
        const int size = 96;
        var texture = new TextureAsset(size, size);
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, hence the half. The coin is gold up to radius
                // 38, with a darker rim out to 48.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                // Alpha falls to zero over the last pixel of the radius. At x 0, y 48 the distance
                // is about 47.5, so alpha is about half.
                float edge = Math.Clamp(size / 2f - d, 0, 1);
                var c = d < size / 2f - 10 ? new Color(255, 200, 40) : new Color(200, 140, 20);
                pixels[y * size + x] = new Color(c.R, c.G, c.B, (byte)(edge * 255));
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    private static GeoCoordinate[] Circle(GeoCoordinate at, double km)
    {
        var points = new GeoCoordinate[36];
        // Points stand 10 degrees apart, the last at 350; the first is not repeated to close the
        // ring.
        for (int i = 0; i < 36; i++)
            points[i] = GeoMath.Destination(at, km, i * 10);
        return points;
    }

    private void Decorate()
    {
        var coin = Coin();
        // The first entry becomes markers[0], which the zoom test probes. At 120 m away, its 80 m
        // circle ends 40 m short of the position dot.
        foreach (var (km, bearing) in new[] { (0.12, 340.0), (0.25, 200.0), (0.4, 120.0) })
        {
            var at = GeoMath.Destination(Tokyo, km, bearing);
            _map.AddMarker(at, coin, 0.3f);
            _map.AddPolygon(Circle(at, 0.08), CircleBorder, 1, CircleFill);
        }
        _map.ShowPosition(Tokyo);
    }

    // Frames until every tile in view (at the current zoom) is on the GPU.
    private void Settle()
    {
        for (int round = 0; round < 200; round++)
        {
            // The frame comes first because it updates visibleTiles, from which the next step
            // decides what to write.
            _host.RunFrame();
            // Tiles are written on demand, so zooms and places that were not settled have no
            // files. The fallback test depends on that.
            TilePainter.Write(_folder.File("tiles"), _map.visibleTiles.ToArray());
            _gpu.Run(device => { _renderer.Draw(device, _host.World.Canvases); return 0; });
            // A zoom animation has to end first, since it changes which tiles are in view. At
            // least twelve rounds run, even if the tiles are ready sooner.
            if (!_map.isZooming && _map.visibleTiles.ToArray().All(t => _store.GetState(t) == TileState.Ready) && round > 10)
                return;
        }
        throw new TimeoutException("the tiles did not all load");
    }

    private TextureAsset Shot(string name)
    {
        var frame = _gpu.Run(device => _renderer.CaptureFrame(device, _host.World.Canvases));
        Directory.CreateDirectory(Shots);
        File.WriteAllBytes(Path.Combine(Shots, name), frame.EncodeToPng());
        return frame;
    }

    // Screen point (y up) to the captured picture's pixel (row 0 at the top).
    private Color Pixel(TextureAsset frame, Vector2 screen) => frame.GetPixel((int)screen.X, frame.Height - 1 - (int)screen.Y);

    [Fact]
    public void AtThreeZoomsTilesAreDrawnPixelForPixelWithMarkersCirclesAndTheDot()
    {
        if (!_gpu.Available)
            return;
        Decorate();
        foreach (var zoom in new[] { 15, 17, 18 })
        {
            _map.ZoomTo(zoom);
            Settle();
            var frame = Shot($"map-z{zoom}.png");

            // One tile pixel to one screen pixel: what is drawn is exactly the tile's colour.
            var probe = _map.viewRect.center + new Vector2(200, -380);
            // Half a pixel is added to sample the pixel's centre. Multiplying by 256 times 2 to
            // the zoom turns the unit world into global pixels, and flooring picks the one the
            // tile painter coloured.
            var world = WebMercator.ToWorld(_map.ScreenToCoordinate(probe + new Vector2(0.5f, 0.5f))) * (256.0 * (1 << zoom));
            var expected = TilePainter.At(zoom, (long)Math.Floor(world.X), (long)Math.Floor(world.Y));
            Assert.Equal(expected, Pixel(frame, probe));

            // The dot sits at the middle; a circle tints the map green around its coin.
            Assert.Equal(new Color(26, 115, 232, 255), Pixel(frame, _map.CoordinateToScreen(Tokyo)));
            var marker = _map.markers[0].position;
            Assert.Equal(new Color(255, 200, 40, 255), Pixel(frame, _map.CoordinateToScreen(marker)));
            // At zoom 15 a pixel covers about 3.9 m, so the 60 m probe below would lie some 15
            // pixels out, right at the coin's edge.
            if (zoom < 17)
                continue;
            // Beyond the coin (14 pixels across its middle) and inside its 80 m circle.
            var beside = _map.CoordinateToScreen(GeoMath.Destination(marker, 0.06, 90));
            var tinted = Pixel(frame, beside);
            Assert.True(tinted.G > tinted.R && tinted.G > tinted.B, $"zoom {zoom}: no green circle at {beside}: {tinted}");
        }
    }

    [Fact]
    public void AWideWindowShowsMoreMapAtTheSameCrispness()
    {
        if (!_gpu.Available)
            return;
        _host.SetScreenSize(1280, 720);
        Decorate();
        Settle();
        var frame = Shot("map-wide.png");

        Assert.Equal(new Color(26, 115, 232, 255), Pixel(frame, _map.CoordinateToScreen(Tokyo)));
        Assert.True(_map.viewRect.width > 400 && _map.viewRect.height == 720, $"view {_map.viewRect}");
    }

    [Fact]
    public void SteadyFramesAllocateNothingWhileTheMapIsStill()
    {
        if (!_gpu.Available)
            return;
        Decorate();
        Settle();
        // Warm-up rounds, so that first-time allocations are over before the counting starts.
        for (int i = 0; i < 5; i++)
        {
            _host.RunFrame();
            _gpu.Run(device => { _renderer.Draw(device, _host.World.Canvases); return 0; });
        }

        long frames = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
            _host.RunFrame();
        frames = GC.GetAllocatedBytesForCurrentThread() - frames;
        // The allocation counter is per thread, so drawing is measured inside the delegate, on the
        // thread that runs it. The cost of the Run call itself stays out of the figure.
        long draws = _gpu.Run(device =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++)
                _renderer.Draw(device, _host.World.Canvases);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, frames);
        Assert.Equal(0, draws);
    }

    [Fact]
    public void TilesNotLoadedYetShowTheirParentScaledUpOrThePlaceholderGrid()
    {
        if (!_gpu.Available)
            return;
        _map.zoom = 16;
        Settle();
        // Zoom 17's tiles do not exist: the view keeps showing zoom 16, scaled up.
        _map.zoom = 17;
        // A plain frame instead of Settle, which would write the zoom 17 tiles and leave nothing
        // to fall back to.
        _host.RunFrame();
        var frame = Shot("map-fallback.png");
        var probe = _map.viewRect.center + new Vector2(-150, 250);
        // Uses zoom 16's scale although the map is at 17, because the expected colour is the
        // parent tile's.
        var world = WebMercator.ToWorld(_map.ScreenToCoordinate(probe + new Vector2(0.5f, 0.5f))) * (256.0 * (1 << 16));
        var parent = TilePainter.At(16, (long)Math.Floor(world.X), (long)Math.Floor(world.Y));
        var drawn = Pixel(frame, probe);
        // The three channel differences are summed with some slack, as scaling up may blend
        // neighbouring pixels.
        Assert.True(Math.Abs(drawn.R - parent.R) + Math.Abs(drawn.G - parent.G) + Math.Abs(drawn.B - parent.B) < 40, $"{drawn} is not the parent's {parent}");

        // Far away nothing is loaded at all: the grid.
        _map.center = new GeoCoordinate(-70, -40);
        _host.RunFrame();
        frame = _gpu.Run(device => _renderer.CaptureFrame(device, _host.World.Canvases));
        Assert.Equal(Coralune.Engine.Map.Drawing.MapTileLayer.PlaceholderColor, Pixel(frame, _map.viewRect.center + new Vector2(37, 41)));
    }
}

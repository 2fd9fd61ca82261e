/*
 * Draws UI trees with UiRenderer on a graphics device and checks the resulting pixels, draw
 * counters and allocations. Tests build objects under the shared canvas, capture the world's
 * canvases with Frame and read single pixels with At, while device work goes through _gpu.Run.
 * Canvas positions are measured from the centre with y upwards, in units of a tenth of a pixel,
 * but captured rows run from the top down. Each test returns at once when no device is available.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Rendering;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Coralune.Engine.Tests.Rendering;

[Collection(GpuCollection.Name)]
public sealed class RendererTests : IDisposable
{
    private readonly GpuFixture _gpu;
    private readonly HeadlessHost _host = new();
    private readonly UiRenderer _renderer = new();
    private readonly Canvas _canvas;

    public RendererTests(GpuFixture gpu)
    {
        _gpu = gpu;
        // 108 x 192 pixels show the 1080 x 1920 reference at a tenth.
        _host.SetScreenSize(108, 192);
        _canvas = UiBuilder.Canvas();
    }

    public void Dispose()
    {
        // The renderer's device resources are released through _gpu.Run, like the drawing that
        // made them; without a device no test has drawn anything.
        if (_gpu.Available)
            _gpu.Run(_ => { _renderer.Dispose(); return 0; });
        _host.Dispose();
    }

    private Color[] Frame() => _gpu.Run(device => _renderer.CaptureFrame(device, _host.World.Canvases).GetPixels());

    /// <summary>
    /// Pixels are stored row by row, so (50, 100) is index 100 * 108 + 50 = 10850. The 108 must
    /// match the screen width set in the constructor.
    /// </summary>
    private static Color At(Color[] frame, int x, int y) => frame[y * 108 + x];

    /// <summary>
    /// The image is stretched over its parent, so the colour covers the parent's whole rectangle,
    /// and later calls on the same parent draw over earlier ones.
    /// </summary>
    private static Image Fill(Transform parent, Color color)
    {
        var image = UiBuilder.Stretched(parent, "Fill").AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// The two groups give 0.5 * 0.5 = 0.25, and white at that alpha over black is about 64. The
    /// range leaves room for rounding at each step; applying only one group would give about 128.
    /// </summary>
    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTree()
    {
        if (!_gpu.Available)
            return;
        var outer = UiBuilder.Stretched(_canvas.transform, "Outer");
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiBuilder.Stretched(outer.transform, "Inner");
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        Fill(inner.transform, Color.White);

        Assert.InRange(At(Frame(), 50, 100).R, 62, 66);
    }

    [Fact]
    public void LaterSiblingsAndHigherSortingOrdersDrawOnTop()
    {
        if (!_gpu.Available)
            return;
        var popup = UiBuilder.Canvas("Popup", sortingOrder: 10);
        Fill(popup.transform, Color.Lime);
        Fill(_canvas.transform, Color.Red);
        var half = UiBuilder.Child(_canvas.transform, "Half", new Vector2(1080, 960));
        // A 960-high child centred 480 above the middle covers the upper half, pixel rows 0 to 95.
        // Row 40 therefore shows blue and row 150 the red below it.
        half.rectTransform.anchoredPosition = new Vector2(0, 480);
        Fill(half.transform, Color.Blue);
        // The popup covers the whole screen, so it is hidden while the order of the siblings
        // beneath it is checked.
        popup.gameObject.SetActive(false);

        var frame = Frame();
        Assert.Equal(Color.Blue, At(frame, 50, 40));
        Assert.Equal(Color.Red, At(frame, 50, 150));

        popup.gameObject.SetActive(true);
        Assert.Equal(Color.Lime, At(Frame(), 50, 40));
    }

    [Fact]
    public void RectMasksClipTheirChildrenAndNestedMasksIntersect()
    {
        if (!_gpu.Available)
            return;
        // Masks: the left half of the screen, then inside it the upper half.
        var left = UiBuilder.Child(_canvas.transform, "Left", new Vector2(540, 1920));
        left.rectTransform.anchoredPosition = new Vector2(-270, 0);
        left.AddComponent<RectMask>();
        var upper = UiBuilder.Child(left.transform, "Upper", new Vector2(1080, 960));
        // The offset of 270 cancels the parent's -270, so this mask spans the full screen width by
        // itself. Black at (80, 20) thus proves that the outer mask still applies, and black at
        // (20, 150) that the inner one does.
        upper.rectTransform.anchoredPosition = new Vector2(270, 480);
        upper.AddComponent<RectMask>();
        var big = UiBuilder.Child(upper.transform, "Big", new Vector2(3000, 3000));
        big.AddComponent<Image>().color = Color.White;

        var frame = Frame();
        Assert.Equal(Color.White, At(frame, 20, 20));
        Assert.Equal(Color.Black, At(frame, 80, 20));
        Assert.Equal(Color.Black, At(frame, 20, 150));
        Assert.Equal(Color.Black, At(frame, 80, 150));
    }

    [Fact]
    public void SubtreeRendersIntoATextureThatEncodesAsPng()
    {
        if (!_gpu.Available)
            return;
        // Off screen, as a picture made only to be saved is.
        var card = UiBuilder.Child(_canvas.transform, "Card", new Vector2(400, 200));
        card.rectTransform.anchoredPosition = new Vector2(3000, 0);
        var background = card.AddComponent<Image>();
        background.color = new Color(0, 0, 255, 255);
        var label = UiBuilder.Stretched(card.transform, "Label").AddComponent<Text>();
        label.text = "保存";
        label.fontSize = 120;
        label.color = Color.White;
        label.alignment = Engine.Rendering.Text.TextAnchor.MiddleCenter;

        // Half the card's 400 x 200 units each way, so the whole card fits with its proportions
        // kept.
        var target = new RenderTexture(200, 100);
        _gpu.Run(device => { _renderer.RenderToTexture(device, card.rectTransform, target, Color.Transparent); return 0; });

        Assert.Equal(new Color(0, 0, 255, 255), target.GetPixel(2, 2));
        Assert.Equal(-1, background.depth); // raycast order belongs to the window's frames
        int lit = 0;
        // The background has no red or green, so pixels high in both can only come from the white
        // label.
        foreach (var p in target.Pixels)
        {
            if (p.R > 200 && p.G > 200)
                lit++;
        }
        Assert.True(lit > 200, $"text pixels: {lit}");
        // PNG is lossless, so the decoded pixels must equal the target's exactly.
        var decoded = TextureAsset.Decode(target.EncodeToPng());
        Assert.Equal(target.GetPixels(), decoded.GetPixels());
        // GPU resources go away on the device's thread.
        _gpu.Run(_ => { target.Dispose(); return 0; });
    }

    [Fact]
    public void FramesWrittenIntoARenderTextureShowInARawImage()
    {
        if (!_gpu.Available)
            return;
        var video = new RenderTexture(4, 4);
        var raw = UiBuilder.Stretched(_canvas.transform, "Video").AddComponent<RawImage>();
        raw.texture = video;
        // Four bytes per pixel, in red, green, blue, alpha order. All pixels share one colour, so
        // stretching the tiny texture over the screen cannot change the value read at the centre.
        var frame = new byte[4 * 4 * 4];
        for (int i = 0; i < frame.Length; i += 4)
            (frame[i], frame[i + 1], frame[i + 2], frame[i + 3]) = (10, 200, 30, 255);
        video.SetPixelData(frame);
        Assert.Equal(new Color(10, 200, 30, 255), At(Frame(), 54, 96));

        // Only the texture's content changes, with the RawImage left alone, so the new bytes must
        // reach the screen without assigning the texture again.
        for (int i = 0; i < frame.Length; i += 4)
            frame[i] = 250;
        video.SetPixelData(frame);
        Assert.Equal(new Color(250, 200, 30, 255), At(Frame(), 54, 96));
        _gpu.Run(_ => { video.Dispose(); return 0; });
    }

    [Fact]
    public void ScreenshotIsAPngOfTheWholeWindow()
    {
        if (!_gpu.Available)
            return;
        Fill(_canvas.transform, Color.Orange);
        // The folder is named but not created here, so SaveScreenshot has to create it; the unique
        // name keeps runs apart.
        var path = Path.Combine(Path.GetTempPath(), $"coralune-shot-{Guid.NewGuid():N}", "shot.png");
        try
        {
            _gpu.Run(device => { _renderer.SaveScreenshot(device, _host.World.Canvases, path); return 0; });
            var shot = TextureAsset.Decode(File.ReadAllBytes(path));
            Assert.Equal((108, 192), (shot.Width, shot.Height));
            Assert.Equal(Color.Orange, shot.GetPixel(54, 96));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [Fact]
    public void PlainPanelsAndTheirLabelsShareOneBatch()
    {
        if (!_gpu.Available)
            return;
        for (int i = 0; i < 10; i++)
        {
            var row = UiBuilder.Child(_canvas.transform, "Row" + i, new Vector2(1000, 100));
            row.AddComponent<Image>().color = Color.Gray;
            UiBuilder.Stretched(row.transform, "Label").AddComponent<Text>().text = "ボタン";
        }
        _gpu.Run(device =>
        {
            // Draw, unlike Frame, has no target of its own passed in, so this binds one of the
            // screen's size for the length of the block.
            using var target = new RenderTarget(device, 108, 192);
            _renderer.Draw(device, _host.World.Canvases);
            return 0;
        });
        // Ten images and ten texts alternate in the tree, so one batch means that going from a
        // panel to its label and back never starts a new one.
        Assert.Equal(20, _renderer.DrawnGraphics);
        Assert.Equal(1, _renderer.Batches);
    }

    [Fact]
    public void RowsScrolledOutOfAMaskedViewportAreNotDrawn()
    {
        if (!_gpu.Available)
            return;
        var viewport = UiBuilder.Child(_canvas.transform, "Viewport", new Vector2(1080, 400));
        viewport.AddComponent<RectMask>();
        for (int i = 0; i < 100; i++)
        {
            var row = UiBuilder.Child(viewport.transform, "Row" + i, new Vector2(1000, 100));
            // Row i has its top edge at 210 - 100 * i, and the viewport ends at -200. Row 4 has
            // its top at -190 and still reaches in by 10 units; row 5, at -290, does not.
            row.rectTransform.anchoredPosition = new Vector2(0, 160 - i * 100);
            row.AddComponent<Image>().color = Color.Gray;
            UiBuilder.Stretched(row.transform, "Label").AddComponent<Text>().text = "行";
            var overflowing = UiBuilder.Stretched(row.transform, "Note").AddComponent<Text>();
            // Overflowing text may draw beyond its rectangle, so the rectangle alone cannot show
            // that it is out of view.
            overflowing.verticalOverflow = Engine.Rendering.Text.VerticalWrapMode.Overflow;
        }
        var offScreen = UiBuilder.Child(_canvas.transform, "OffScreen", new Vector2(500, 500));
        // Its left edge is at 1200 - 250 = 950, beyond the canvas edge at 540.
        offScreen.rectTransform.anchoredPosition = new Vector2(1200, 0);
        offScreen.AddComponent<Image>();
        var frame = Frame();
        // Rows 0..4 reach into the 400-unit viewport: their images and labels, and every overflowing note.
        // The image beside the window is not drawn either.
        Assert.Equal(5 * 2 + 100, _renderer.DrawnGraphics);
        Assert.Equal(Color.Gray, At(frame, 54, 96));
        Assert.Equal(Color.Black, At(frame, 54, 10));
    }

    [Fact]
    public void AMaskClipsACaptureTheSameAfterAFrameDrawnToTheWindow()
    {
        if (!_gpu.Available)
            return;
        // Drawn to the 64-pixel window first, the window's clip must not leak into the 192-pixel capture.
        var masked = UiBuilder.Stretched(_canvas.transform, "Masked");
        masked.AddComponent<RectMask>();
        Fill(masked.transform, Color.Orange);
        _gpu.Run(device => { _renderer.Draw(device, _host.World.Canvases); return 0; });

        var frame = Frame();

        // A clip 64 pixels high cannot cover both row 10 and row 190, so checking near both ends
        // catches it wherever it lies.
        Assert.Equal(Color.Orange, At(frame, 54, 10));
        Assert.Equal(Color.Orange, At(frame, 54, 190));
    }

    /// <summary>
    /// Fails on each draw, so the renderer has to contain the exception per graphic and go on with
    /// the siblings after it.
    /// </summary>
    private sealed class BrokenGraphic : Graphic
    {
        internal override void Draw(DrawContext context, in Matrix3x2 world, Color tint) =>
            throw new InvalidOperationException("texture too large");
    }

    [Fact]
    public void ABrokenGraphicIsReportedOnceAndTheRestStillDraws()
    {
        if (!_gpu.Available)
            return;
        var errors = new List<string>();
        var previousSink = Log.Sink;
        Log.Sink = (_, message) => errors.Add(message);
        try
        {
            Fill(_canvas.transform, Color.Red);
            UiBuilder.Stretched(_canvas.transform, "Broken").AddComponent<BrokenGraphic>();
            var half = UiBuilder.Child(_canvas.transform, "Half", new Vector2(1080, 960));
            half.rectTransform.anchoredPosition = new Vector2(0, 480);
            Fill(half.transform, Color.Lime);

            // Two frames make the graphic fail twice, yet one message is expected. The exception's
            // own text lacks "Broken", so the report must also identify the graphic.
            Frame();
            var frame = Frame();
            Assert.Equal(Color.Lime, At(frame, 50, 40));
            Assert.Equal(Color.Red, At(frame, 50, 150));
            Assert.Single(errors, e => e.Contains("Broken"));
        }
        finally
        {
            Log.Sink = previousSink;
        }
    }

    [Fact]
    public void SteadyFramesDoNotAllocate()
    {
        if (!_gpu.Available)
            return;
        for (int i = 0; i < 50; i++)
        {
            var row = UiBuilder.Child(_canvas.transform, "Row" + i, new Vector2(1000, 30));
            row.AddComponent<Image>().color = Color.Gray;
            var text = UiBuilder.Stretched(row.transform, "Label").AddComponent<Text>();
            text.text = $"行 {i} の文字";
            text.fontSize = 24;
        }
        long allocated = _gpu.Run(device =>
        {
            using var target = new RenderTarget(device, 108, 192);
            // These first draws let layouts, glyphs and buffers be built, so that only the
            // repeated work is measured.
            for (int i = 0; i < 3; i++)
                _renderer.Draw(device, _host.World.Canvases);
            // The counter belongs to the current thread, so both readings are taken inside the
            // same callback as the draws. Any allocation in the 20 draws between them fails the
            // test.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
                _renderer.Draw(device, _host.World.Canvases);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Binds a new render target to the device on construction and unbinds it on disposal, so a
    /// using block limits how long drawing goes there. It owns the target but not the device.
    /// </summary>
    private sealed class RenderTarget : IDisposable
    {
        private readonly Microsoft.Xna.Framework.Graphics.RenderTarget2D _target;
        private readonly Microsoft.Xna.Framework.Graphics.GraphicsDevice _device;

        public RenderTarget(Microsoft.Xna.Framework.Graphics.GraphicsDevice device, int w, int h)
        {
            _device = device;
            _target = new Microsoft.Xna.Framework.Graphics.RenderTarget2D(device, w, h);
            device.SetRenderTarget(_target);
        }

        public void Dispose()
        {
            // Unbinding comes first so that the device is not left pointing at a disposed target.
            _device.SetRenderTarget(null);
            _target.Dispose();
        }
    }
}

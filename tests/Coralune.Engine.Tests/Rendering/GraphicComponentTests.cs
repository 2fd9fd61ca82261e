/*
 * Tests the UI graphics without a GPU, by looking at the quads, clip rectangles, colours and
 * depths they compute. The HeadlessHost field exists before a test body runs; objects made with
 * new GameObject land in its world, and RunFrames moves that world's clock and the fades that
 * follow it. Quads are in local space with y up and the pivot at zero, while their source
 * rectangles count pixel rows from the top of the texture. GetQuads and Layout bring themselves up
 * to date when called, so tests change a property and simply ask again.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Rendering;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Coralune.Engine.Tests.Rendering;

public sealed class GraphicComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The default pivot is the centre, so a size of 100 by 60 runs from (-50, -30) to (50, 30).
    /// </summary>
    private static Image ImageOf(Vector2 size, Sprite? sprite, Vector2? pivot = null)
    {
        var image = new GameObject("Image").AddComponent<Image>();
        image.rectTransform.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        image.rectTransform.sizeDelta = size;
        image.sprite = sprite;
        return image;
    }

    /// <summary>
    /// The one border value applies to all four sides.
    /// </summary>
    private static Sprite SpriteOf(int w, int h, float border = 0) =>
        Sprite.Create(new TextureAsset(w, h), new Vector4(border));

    [Theory]
    [InlineData(0.5f, 0.5f, -50, -25, 100, 50)]
    [InlineData(0f, 0f, 0, 0, 100, 50)]
    [InlineData(1f, 1f, -100, -50, 100, 50)]
    public void PreservedAspectFitsTheSpriteAndKeepsItPlacedByThePivot(float px, float py, float x, float y, float w, float h)
    {
        var image = ImageOf(new Vector2(100, 100), SpriteOf(200, 100), new Vector2(px, py));
        image.preserveAspect = true;
        var q = Assert.Single(image.GetQuads());
        // A 200 by 100 sprite fits a 100 by 100 rect at half scale, giving 100 by 50. The pivot
        // then places it at minus pivot times size: 0.5 gives (-50, -25) and 1 gives (-100, -50).
        Assert.Equal((x, y, w, h), (q.X, q.Y, q.Width, q.Height));
    }

    [Fact]
    public void SlicedImageKeepsItsCornersAndStretchesTheMiddle()
    {
        var image = ImageOf(new Vector2(100, 60), SpriteOf(30, 30, 10));
        image.type = Image.Type.Sliced;
        var quads = image.GetQuads();
        // Borders of 10 cut the rect into three columns and three rows, with 100 - 20 by 60 - 20 =
        // 80 by 40 left for the middle. The upper corner has the highest y but source row 0, since
        // the two count in opposite directions.
        Assert.Equal(9, quads.Count);
        Assert.Contains(new GraphicQuad(-50, 20, 10, 10, new XRectangle(0, 0, 10, 10)), quads);     // upper left
        Assert.Contains(new GraphicQuad(40, -30, 10, 10, new XRectangle(20, 20, 10, 10)), quads);   // lower right
        Assert.Contains(new GraphicQuad(-40, -20, 80, 40, new XRectangle(10, 10, 10, 10)), quads);  // middle

        image.fillCenter = false;
        Assert.Equal(8, image.GetQuads().Count);
    }

    [Fact]
    public void SlicedBordersShrinkInsteadOfOverlappingInASmallRect()
    {
        var image = ImageOf(new Vector2(10, 10), SpriteOf(30, 30, 10));
        image.type = Image.Type.Sliced;
        var quads = image.GetQuads();
        // Two borders of 10 need 20 units where there are 10, so they are halved to 5 each.
        // Nothing is left for the middle or the edges, and pieces without area are dropped,
        // leaving the four corners.
        Assert.Equal(4, quads.Count);
        Assert.All(quads, q => Assert.Equal((5f, 5f), (q.Width, q.Height)));
    }

    [Theory]
    [InlineData(0.25f, Image.OriginHorizontal.Left, -50, 25, 0, 8)]
    [InlineData(0.25f, Image.OriginHorizontal.Right, 25, 25, 22, 8)]
    [InlineData(1f, Image.OriginHorizontal.Left, -50, 100, 0, 30)]
    public void HorizontalFillShowsItsShareFromTheOrigin(float amount, Image.OriginHorizontal origin, float x, float w, int srcX, int srcW)
    {
        var image = ImageOf(new Vector2(100, 60), SpriteOf(30, 30));
        image.type = Image.Type.Filled;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        var q = Assert.Single(image.GetQuads());
        // A quarter of 100 is 25 units, which from the right starts at 50 - 25 = 25.
        Assert.Equal((x, w), (q.X, q.Width));
        // A quarter of 30 source pixels is 7.5 and becomes 8. From the right the source starts at
        // 22, so 22 + 8 still ends on the sprite's edge at 30.
        Assert.Equal(new XRectangle(srcX, 0, srcW, 30), q.Source);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void EmptyFillDrawsNothing(float amount)
    {
        var image = ImageOf(new Vector2(100, 60), SpriteOf(30, 30));
        image.type = Image.Type.Filled;
        // NaN compares false with every number, so a plain test for amounts at or below zero would
        // let it through; it has to count as empty too.
        image.fillAmount = amount;
        Assert.Empty(image.GetQuads());
    }

    [Fact]
    public void MeshIsRebuiltOnlyWhenItsInputsChange()
    {
        var sprite = SpriteOf(30, 30);
        var image = ImageOf(new Vector2(100, 60), sprite);
        image.GetQuads();
        image.GetQuads();
        image.color = Color.Red;
        image.rendererColor = Color.Gray;
        image.sprite = sprite;
        image.GetQuads();
        // A quad holds only a position, a size and a source, so neither colour touches the mesh,
        // and assigning the sprite it already has is no change. Only the first GetQuads builds.
        Assert.Equal(1, image.rebuildCount);

        image.rectTransform.sizeDelta = new Vector2(50, 50);
        image.GetQuads();
        image.fillAmount = 0.5f;
        image.GetQuads();
        // One rebuild for the new size and one for the new fill amount, on top of the first.
        Assert.Equal(3, image.rebuildCount);
    }

    [Fact]
    public void ImageWithoutSpriteIsAPlainRectangleAndNativeSizeFollowsTheSpriteDensity()
    {
        var image = ImageOf(new Vector2(40, 20), null);
        var q = Assert.Single(image.GetQuads());
        Assert.Null(q.Source);
        Assert.Equal((-20f, -10f, 40f, 20f), (q.X, q.Y, q.Width, q.Height));

        // At a density of 200 the 64 by 32 pixels become 32 by 16 units: pixels times 100 divided
        // by the density.
        image.sprite = new Sprite(new TextureAsset(64, 32), new XRectangle(0, 0, 64, 32), new Vector2(0.5f), pixelsPerUnit: 200);
        image.SetNativeSize();
        Assert.Equal(new Vector2(32, 16), image.rectTransform.rect.size);
    }

    [Fact]
    public void RawImageShowsTheUvRectWithYUp()
    {
        var raw = new GameObject("Raw").AddComponent<RawImage>();
        raw.rectTransform.sizeDelta = new Vector2(10, 10);
        raw.texture = new TextureAsset(100, 50);
        raw.uvRect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // v runs upwards, so 0..0.5 is the lower half of the picture, which is rows 25..50 counted
        // from the top; u 0.5..1 is columns 50..100.
        Assert.Equal(new XRectangle(50, 25, 50, 25), Assert.Single(raw.GetQuads()).Source);

        // Native size follows the visible part, half of 100 by half of 50, and not the whole
        // texture.
        raw.SetNativeSize();
        Assert.Equal(new Vector2(50, 25), raw.rectTransform.rect.size);
    }

    [Fact]
    public void RaycastTargetHasNoMesh()
    {
        var target = new GameObject("Hit").AddComponent<RaycastTarget>();
        target.SetVerticesDirty();
        Assert.Empty(target.GetQuads());
        Assert.True(target.raycastTarget);
    }

    [Fact]
    public void TextReportsPreferredSizeForLayout()
    {
        var text = new GameObject("Text").AddComponent<Text>();
        text.fontSize = 40;
        text.text = "日本語の文章です";
        text.rectTransform.sizeDelta = new Vector2(1000, 100);
        float oneLine = text.preferredHeight;
        // Eight full-width characters at size 40 make 320, give or take rounding.
        Assert.InRange(text.preferredWidth, 8 * 40 - 2, 8 * 40 + 2);
        Assert.True(oneLine > 40);

        // About 161 units hold four characters of 40 and no fifth, so the text breaks into two
        // lines; the extra 1 keeps rounding from pushing the fourth one down.
        text.rectTransform.sizeDelta = new Vector2(text.preferredWidth / 2 + 1, 100);
        // The preferred height counts both lines even though the rect has no room for the second.
        Assert.Equal(2 * oneLine, text.preferredHeight, 3);
        Assert.Single(text.Layout().Lines.ToArray()); // the second line is cut off by the rect's height
        text.verticalOverflow = Engine.Rendering.Text.VerticalWrapMode.Overflow;
        Assert.Equal(2, text.Layout().Lines.Length);
    }

    [Fact]
    public void NestedMasksIntersectAndClipRaycastPoints()
    {
        var outer = new GameObject("Outer");
        outer.rectTransform.sizeDelta = new Vector2(100, 100);
        outer.AddComponent<RectMask>();
        var inner = UiBuilder.Child(outer.transform, "Inner", new Vector2(100, 40));
        inner.rectTransform.anchoredPosition = new Vector2(30, 0);
        inner.AddComponent<RectMask>();
        var leaf = UiBuilder.Child(inner.transform, "Leaf", new Vector2(10, 10));

        var clip = RectMask.GetClipRect(leaf.transform);
        // The outer mask spans -50..50 both ways. The inner one, shifted by 30, spans x -20..80
        // and y -20..20, so the overlap is x -20..50 and y -20..20.
        Assert.Equal(new ClipRect(-20, -20, 50, 20), clip);
        Assert.True(RectMask.IsVisible(leaf.transform, new Vector2(0, 0)));
        // This point is inside the inner mask but past the outer edge at 50; the next is inside
        // the outer mask but above the inner edge at 20.
        Assert.False(RectMask.IsVisible(leaf.transform, new Vector2(60, 0)));
        Assert.False(RectMask.IsVisible(leaf.transform, new Vector2(0, 30)));

        inner.GetComponent<RectMask>()!.enabled = false;
        // Disabling the component lifts its clipping, leaving only the outer mask, which reaches
        // up to 50.
        Assert.True(RectMask.IsVisible(leaf.transform, new Vector2(0, 30)));
    }

    [Fact]
    public void DrawOrderFollowsHierarchyThenOverridingCanvases()
    {
        var root = UiBuilder.Canvas();
        var back = UiBuilder.Stretched(root.transform, "Back").AddComponent<Image>();
        var popup = UiBuilder.Stretched(root.transform, "Popup");
        var popupCanvas = popup.AddComponent<Canvas>();
        // Popup sits between Back and Front in the hierarchy, but its overriding canvas with order
        // 5 takes it out of that sequence and draws it last.
        popupCanvas.overrideSorting = true;
        popupCanvas.sortingOrder = 5;
        var popupImage = popup.AddComponent<Image>();
        var front = UiBuilder.Stretched(root.transform, "Front").AddComponent<Text>();
        var hidden = UiBuilder.Stretched(root.transform, "Hidden");
        var hiddenImage = hidden.AddComponent<Image>();
        hidden.SetActive(false);

        var ordered = new List<Graphic>();
        UiRenderer.UpdateDrawOrder(_host.World.Canvases, ordered);
        Assert.Equal([0, 1, 2], new[] { back.depth, front.depth, popupImage.depth });
        Assert.Equal<Graphic>([back, front, popupImage], ordered);
        // An inactive graphic is absent from the list and has depth -1, which sets it apart from
        // the first one drawn, at depth 0.
        Assert.Equal(-1, hiddenImage.depth);
    }

    [Fact]
    public void CrossFadeFollowsTheClockAndCanIgnoreTimeScale()
    {
        var image = ImageOf(new Vector2(10, 10), null);
        image.CrossFadeColor(new Color(0, 0, 0, 255), 0.5f, ignoreTimeScale: false, useAlpha: true);
        _host.RunFrames(15); // a quarter second
        // 15 frames are half of the 0.5 second fade, so red has gone from 255 to about 127.
        Assert.InRange(image.rendererColor.R, 125, 130);
        // These frames run past the end of the fade, so the colour must stop at its target.
        _host.RunFrames(30);
        Assert.Equal(new Color(0, 0, 0, 255), image.rendererColor);

        _host.World.Clock.timeScale = 0;
        image.CrossFadeAlpha(0, 0.5f, ignoreTimeScale: false);
        _host.RunFrames(60);
        // With the time scale at zero a fade on scaled time makes no progress, however many frames
        // run.
        Assert.Equal(255, image.rendererColor.A);
        // Starts while the stalled fade is still pending and must take over from it, running on
        // unscaled time.
        image.CrossFadeAlpha(0, 0.5f, ignoreTimeScale: true);
        _host.RunFrames(60);
        Assert.Equal(0, image.rendererColor.A);
        Assert.Equal(new Color(0, 0, 0, 0), image.drawColor);
    }

    [Fact]
    public void RaycastHitsInsideTheRectUnlessMaskedOrSwitchedOff()
    {
        var viewport = new GameObject("Viewport");
        viewport.rectTransform.sizeDelta = new Vector2(100, 100);
        viewport.AddComponent<RectMask>();
        var row = UiBuilder.Child(viewport.transform, "Row", new Vector2(200, 20)).AddComponent<Image>();

        Assert.True(row.Raycast(new Vector2(40, 5)));
        // The viewport spans -50..50 and the row x -100..100, y -10..10, so x 80 hits the row but
        // is masked away.
        Assert.False(row.Raycast(new Vector2(80, 5)));   // inside the row, outside the viewport
        Assert.False(row.Raycast(new Vector2(0, 30)));   // outside the row

        row.raycastTarget = false;
        Assert.False(row.Raycast(new Vector2(40, 5)));
        row.raycastTarget = true;
        row.gameObject.SetActive(false);
        Assert.False(row.Raycast(new Vector2(40, 5)));
    }

    [Fact]
    public void CopiesMadeByInstantiateBuildTheirOwnMeshAndFadeOnTheirOwn()
    {
        var image = ImageOf(new Vector2(100, 60), SpriteOf(30, 30, 10));
        image.type = Image.Type.Sliced;
        Assert.Equal(9, image.GetQuads().Count);
        // This fade is still under way when the object is copied below, so the copy must not go on
        // sharing its state.
        image.CrossFadeColor(Color.Black, 1, ignoreTimeScale: false, useAlpha: true);

        var copy = GameObject.Instantiate(image.gameObject).GetComponent<Image>()!;
        Assert.Same(image.sprite, copy.sprite);
        Assert.Equal(9, copy.GetQuads().Count);
        // The sprite is shared, but the quad lists must be separate objects, or rebuilding one
        // image would alter the other.
        Assert.NotSame(image.GetQuads(), copy.GetQuads());

        copy.CrossFadeColor(Color.Red, 0.1f, ignoreTimeScale: false, useAlpha: true);
        // Ten frames outlast the copy's 0.1 second fade but cover only a sixth of the original's
        // one second towards black.
        _host.RunFrames(10);
        Assert.Equal(Color.Red, copy.rendererColor);
        Assert.NotEqual(Color.Red, image.rendererColor);
        // The copy has to be registered as active on its own, without a call from the test.
        Assert.Contains(copy, GraphicRegistry.For(_host.World).ActiveGraphics);
    }

    [Theory]
    [InlineData("札幌", 60)]                                    // short: the largest size
    [InlineData("北海道札幌市中央区北一条西二丁目の天気予報", 0)] // long: something in between
    [InlineData("*", 10)]                                       // 300 kana cannot fit: the smallest
    public void BestFitPicksTheLargestSizeThatFits(string content, int expected)
    {
        var text = new GameObject("Text").AddComponent<Text>();
        text.rectTransform.sizeDelta = new Vector2(300, 90);
        // Attribute arguments must be constants, so the 300 characters are built here from a
        // marker.
        if (content == "*")
            content = new string('あ', 300);
        text.text = content;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 10;
        text.resizeTextMaxSize = 60;

        int used = text.fontSizeUsed;
        // An expected value of 0 means the exact size depends on the font, and the checks below
        // are used instead.
        if (expected != 0)
        {
            Assert.Equal(expected, used);
            return;
        }
        Assert.InRange(used, 11, 59);
        Assert.True(text.Layout().PreferredHeight <= 90);
        // Proves the size is the largest that fits: it stays within 90 units, while one step more
        // at the same width goes over.
        var bigger = new Engine.Rendering.Text.TextLayout();
        bigger.Update(content, new Engine.Rendering.Text.TextGenerationSettings { FontSize = used + 1, Width = 300, Height = 90 }, text.font);
        Assert.True(bigger.PreferredHeight > 90);

        int version = text.Layout().Version;
        text.Layout();
        // Asking again with nothing changed must reuse the layout, which shows in an unchanged
        // version number.
        Assert.Equal(version, text.Layout().Version);
    }
}

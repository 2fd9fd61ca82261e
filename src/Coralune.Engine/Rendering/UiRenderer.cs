using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Rendering.Fonts;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Coralune.Engine.Rendering;

/// <summary>
/// Draws a world's canvases once per frame: canvases by sorting order, objects in hierarchy order
/// within each, colour times canvas-group alpha, clipped by rect masks. The same walk without a device
/// (<see cref="UpdateDrawOrder"/>) gives every graphic its <see cref="Graphic.depth"/>, which raycasts use.
/// Steady-state frames allocate nothing.
/// </summary>
public sealed class UiRenderer : IFrameRenderer, IDisposable
{
    private DrawContext? _context;
    private int _depth;
    private bool _assignDepth;
    private ClipRect? _screen;

    /// <summary>Colour an off-screen frame capture is cleared to (the letterbox bars).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnGraphics { get; private set; }

    /// <summary>SpriteBatch batches in the last frame.</summary>
    public int Batches => _context?.BatchCount ?? 0;

    /// <summary>Draws every canvas over the current target (the host has cleared it).</summary>
    public void Draw(GraphicsDevice device, CanvasList canvases)
    {
        DrawCanvases(device, canvases, canvases.screenWidth, canvases.screenHeight, Matrix3x2.Identity);
    }

    /// <summary>
    /// Gives every graphic its draw position without drawing (headless raycasting) and, when
    /// <paramref name="ordered"/> is given, fills it with the graphics bottom to top.
    /// </summary>
    public static void UpdateDrawOrder(CanvasList canvases, List<Graphic>? ordered = null)
    {
        ordered?.Clear();
        int depth = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.isActiveAndEnabled)
                Order(canvas.transform, true, ref depth, ordered);
        }
    }

    private static void Order(Transform t, bool entry, ref int depth, List<Graphic>? ordered)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || (!entry && StartsOwnEntry(go)))
            return;
        for (int i = 0; i < go.componentCount; i++)
        {
            if (go.GetComponentAtIndex(i) is Graphic { isActiveAndEnabled: true } g)
            {
                g.depth = depth++;
                ordered?.Add(g);
            }
        }
        for (int i = 0; i < t.childCount; i++)
            Order(t.GetChild(i), false, ref depth, ordered);
    }

    /// <summary>
    /// Draws the subtree of <paramref name="root"/> into <paramref name="target"/>, its rect filling the
    /// target; reads the pixels back so they can be encoded or saved.
    /// </summary>
    public void RenderToTexture(GraphicsDevice device, RectTransform root, RenderTexture target, Color clear)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        root.GetWorldCorners(corners);
        float xMin = MathF.Min(MathF.Min(corners[0].X, corners[1].X), MathF.Min(corners[2].X, corners[3].X));
        float yMin = MathF.Min(MathF.Min(corners[0].Y, corners[1].Y), MathF.Min(corners[2].Y, corners[3].Y));
        float xMax = MathF.Max(MathF.Max(corners[0].X, corners[1].X), MathF.Max(corners[2].X, corners[3].X));
        float yMax = MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y));
        if (xMax <= xMin || yMax <= yMin)
            throw new InvalidOperationException("描画する範囲の大きさが 0 です。");
        var view = Matrix3x2.CreateTranslation(-xMin, -yMin)
            * Matrix3x2.CreateScale(target.Width / (xMax - xMin), target.Height / (yMax - yMin));

        var rt = target.GetRenderTarget(device);
        var previous = device.GetRenderTargets();
        device.SetRenderTarget(rt);
        device.Clear(clear);
        var context = Context(device);
        context.Begin(target.Width, target.Height);
        context.View = view;
        // An off-screen render neither reorders raycasts nor culls by the window.
        _assignDepth = false;
        _screen = null;
        float alpha = root.parent is { } p ? CanvasGroup.GetGroupAlpha(p) : 1;
        Visit(context, root, alpha, null, true);
        context.End();
        context.View = Matrix3x2.Identity;
        device.SetRenderTargets(previous);
        target.ReadPixels();
    }

    /// <summary>Draws a whole frame off screen and returns it as a texture (for screenshots).</summary>
    public TextureAsset CaptureFrame(GraphicsDevice device, CanvasList canvases)
    {
        int w = Math.Max(1, canvases.screenWidth), h = Math.Max(1, canvases.screenHeight);
        using var target = new RenderTexture(w, h);
        var rt = target.GetRenderTarget(device);
        var previous = device.GetRenderTargets();
        device.SetRenderTarget(rt);
        device.Clear(ClearColor);
        DrawCanvases(device, canvases, w, h, Matrix3x2.Identity);
        device.SetRenderTargets(previous);
        target.ReadPixels();
        var frame = new TextureAsset(w, h);
        frame.SetPixels(target.Pixels);
        return frame;
    }

    /// <summary>Draws a whole frame off screen and writes it to <paramref name="path"/> as PNG.</summary>
    public void SaveScreenshot(GraphicsDevice device, CanvasList canvases, string path)
    {
        var png = CaptureFrame(device, canvases).EncodeToPng();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, png);
    }

    /// <summary>The font whose atlas plain rectangles are drawn from; the shared font unless set.</summary>
    public FontLibrary? Fonts { get; set; }

    private DrawContext Context(GraphicsDevice device)
    {
        if (_context is null || _context.Device != device || device.IsDisposed)
        {
            _context?.Dispose();
            _context = new DrawContext(device);
        }
        _context.Fonts = Fonts ?? FontLibrary.Shared;
        return _context;
    }

    private void DrawCanvases(GraphicsDevice device, CanvasList canvases, int width, int height, Matrix3x2 view)
    {
        var context = Context(device);
        context.Begin(width, height);
        context.View = view;
        _depth = 0;
        _assignDepth = true;
        _screen = new ClipRect(0, 0, width, height);
        DrawnGraphics = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled)
                continue;
            var t = canvas.transform;
            // An overriding nested canvas still fades with the groups and clips with the masks above it.
            float alpha = t.parent is { } p ? CanvasGroup.GetGroupAlpha(p) : 1;
            ClipRect? clip = t.parent is { } q ? RectMask.GetClipRect(q) : null;
            Visit(context, t, alpha, clip, true);
        }
        context.SetClip(null);
        context.End();
    }

    private void Visit(DrawContext context, Transform t, float alpha, ClipRect? clip, bool entry)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || (!entry && StartsOwnEntry(go)))
            return;
        Graphic? graphic = null;
        for (int i = 0; i < go.componentCount; i++)
        {
            switch (go.GetComponentAtIndex(i))
            {
                case CanvasGroup { enabled: true } group:
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    break;
                case RectMask { isActiveAndEnabled: true } mask:
                    var r = mask.worldClipRect;
                    clip = clip is { } c ? c.Intersect(r) : r;
                    break;
                case Graphic { isActiveAndEnabled: true } g:
                    graphic = g;
                    break;
            }
        }
        if (graphic is not null)
        {
            if (_assignDepth)
                graphic.depth = _depth++;
            var tint = graphic.drawColor;
            tint.A = (byte)(tint.A * Math.Clamp(alpha, 0, 1));
            if (tint.A > 0 && !((clip ?? _screen) is { } c && graphic.staysInsideRect && Outside(t, c)))
            {
                context.SetClip(clip);
                try
                {
                    graphic.Draw(context, t.localToWorldMatrix, tint);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // One broken picture (too large for the device, say) must not blank the whole screen.
                    if (!graphic.drawFailed)
                        Log.Error($"「{go.name}」を描画できませんでした: {e.Message}");
                    graphic.drawFailed = true;
                }
                DrawnGraphics++;
            }
        }
        for (int i = 0; i < t.childCount; i++)
            Visit(context, t.GetChild(i), alpha, clip, false);
    }

    // Rows scrolled out of a viewport are skipped instead of being drawn and cut away.
    private static bool Outside(Transform t, ClipRect clip)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        t.gameObject.rectTransform.GetWorldCorners(corners);
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var p in corners)
        {
            xMin = MathF.Min(xMin, p.X);
            yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }
        return xMax < clip.XMin || xMin > clip.XMax || yMax < clip.YMin || yMin > clip.YMax;
    }

    private static bool StartsOwnEntry(GameObject go)
    {
        for (int i = 0; i < go.componentCount; i++)
        {
            if (go.GetComponentAtIndex(i) is Canvas { isActiveAndEnabled: true } c && c.overrideSorting)
                return true;
        }
        return false;
    }

    public void Dispose()
    {
        _context?.Dispose();
        _context = null;
    }
}

using Coralune.Engine.Rendering.Fonts;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using NVector2 = System.Numerics.Vector2;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Coralune.Engine.Rendering;

/// <summary>
/// Draws quads and text of the UI through one SpriteBatch with premultiplied alpha. World space is
/// y-up with the origin at the lower-left of the target; the batch is restarted only when the sampler
/// or the clip rectangle changes.
/// </summary>
public sealed class DrawContext : IDisposable
{
    private static readonly RasterizerState s_scissorOn = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private static readonly RasterizerState s_scissorOff = new() { ScissorTestEnable = false, CullMode = CullMode.None };

    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private bool _begun;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private XRectangle? _clip;
    private int _targetHeight;
    private int _targetWidth;
    private BasicEffect? _effect;

    public DrawContext(GraphicsDevice device)
    {
        Device = device;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Color.White });
    }

    public GraphicsDevice Device { get; }

    /// <summary>
    /// Font whose atlas also serves plain rectangles (fewer texture switches between panels and labels);
    /// without one they use a white texture of their own.
    /// </summary>
    public FontLibrary? Fonts { get; set; }

    /// <summary>Applied after every world matrix (maps world space onto an off-screen target).</summary>
    public System.Numerics.Matrix3x2 View { get; set; } = System.Numerics.Matrix3x2.Identity;

    /// <summary>Number of SpriteBatch Begin/End pairs in the current frame (state changes cost one each).</summary>
    public int BatchCount { get; private set; }

    /// <summary>Starts drawing into the current target of the size given (in pixels).</summary>
    public void Begin(int targetWidth, int targetHeight)
    {
        _targetWidth = targetWidth;
        _targetHeight = targetHeight;
        _clip = null;
        _sampler = SamplerState.LinearClamp;
        BatchCount = 0;
        // The device skips a scissor equal to the last one it was given, even when that was applied to another
        // target (the back buffer, whose rows run the other way): make the first clip of this pass differ.
        Device.ScissorRectangle = XRectangle.Empty;
    }

    /// <summary>Flushes what is pending.</summary>
    public void End()
    {
        if (_begun)
        {
            _batch.End();
            _begun = false;
        }
    }

    /// <summary>Limits drawing to a world-space rectangle (null: no limit).</summary>
    public void SetClip(in ClipRect? clip)
    {
        XRectangle? pixels = null;
        if (clip is { } world)
        {
            var min = NVector2.Transform(new NVector2(world.XMin, world.YMin), View);
            var max = NVector2.Transform(new NVector2(world.XMax, world.YMax), View);
            var c = new ClipRect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
            int left = (int)MathF.Floor(Math.Clamp(c.XMin, 0, _targetWidth));
            int right = (int)MathF.Ceiling(Math.Clamp(c.XMax, 0, _targetWidth));
            int top = (int)MathF.Floor(Math.Clamp(_targetHeight - c.YMax, 0, _targetHeight));
            int bottom = (int)MathF.Ceiling(Math.Clamp(_targetHeight - c.YMin, 0, _targetHeight));
            pixels = new XRectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        }
        if (pixels == _clip)
            return;
        End();
        _clip = pixels;
    }

    /// <summary>True when the current clip leaves nothing visible.</summary>
    public bool ClipIsEmpty => _clip is { } c && (c.Width == 0 || c.Height == 0);

    private void Ensure(SamplerState sampler)
    {
        if (_begun && ReferenceEquals(sampler, _sampler))
            return;
        End();
        _sampler = sampler;
        if (_clip is { } clip)
            Device.ScissorRectangle = clip;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None,
            _clip is null ? s_scissorOff : s_scissorOn);
        _begun = true;
        BatchCount++;
    }

    /// <summary>
    /// Draws <paramref name="source"/> of <paramref name="texture"/> (all of it when null, or white when no
    /// texture) over the local rectangle (x, y up, width, height) placed by <paramref name="world"/>.
    /// <paramref name="tint"/> is straight alpha.
    /// </summary>
    public void DrawQuad(TextureAsset? texture, XRectangle? source, float x, float y, float width, float height,
        in System.Numerics.Matrix3x2 world, Color tint)
    {
        if (tint.A == 0 || width == 0 || height == 0 || ClipIsEmpty)
            return;
        Texture2D gpu = _white;
        var sampler = SamplerState.LinearClamp;
        if (texture is null && Fonts is not null && Fonts.TryGetWhitePatch(Device, out var atlas, out var patch))
        {
            gpu = atlas;
            source = patch;
        }
        else if (texture is not null)
        {
            var t = texture.GetTexture(Device);
            if (t is null)
                return;
            gpu = t;
            if (texture.FilterMode == FilterMode.Point)
                sampler = SamplerState.PointClamp;
        }
        var src = texture is null && gpu == _white ? new XRectangle(0, 0, 1, 1) : source ?? new XRectangle(0, 0, gpu.Width, gpu.Height);
        Draw(gpu, src, sampler, x, y, width, height, world, tint);
    }

    /// <summary>
    /// Draws <paramref name="source"/> of a GPU texture whose pixels are already premultiplied (map tiles
    /// uploaded by their owner) over the local rectangle placed by <paramref name="world"/>.
    /// </summary>
    public void DrawQuad(Texture2D texture, XRectangle source, float x, float y, float width, float height,
        in System.Numerics.Matrix3x2 world, Color tint)
    {
        if (tint.A == 0 || width == 0 || height == 0 || ClipIsEmpty || texture.IsDisposed)
            return;
        Draw(texture, source, SamplerState.LinearClamp, x, y, width, height, world, tint);
    }

    private void Draw(Texture2D gpu, XRectangle src, SamplerState sampler, float x, float y, float width, float height,
        in System.Numerics.Matrix3x2 world, Color tint)
    {
        if (src.Width <= 0 || src.Height <= 0)
            return;
        var m = world * View;
        Decompose(m, out float sx, out float sy, out float rotation);
        var topLeft = ToScreen(NVector2.Transform(new NVector2(x, y + height), m));
        var scale = new XVector2(width * sx / src.Width, height * sy / src.Height);
        Ensure(sampler);
        _batch.Draw(gpu, topLeft, src, Premultiply(tint), rotation, XVector2.Zero, scale, SpriteEffects.None, 0);
    }

    /// <summary>
    /// Draws an indexed triangle list (polygons, lines with soft edges). Positions are world space (y up),
    /// colours premultiplied. Sprites drawn before it are flushed first, so drawing order holds.
    /// </summary>
    public void DrawTriangles(VertexPositionColor[] vertices, int vertexCount, short[] indices, int indexCount)
    {
        if (vertexCount == 0 || indexCount < 3 || ClipIsEmpty)
            return;
        End();
        _effect ??= new BasicEffect(Device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
        var v = View;
        _effect.World = new Matrix(v.M11, v.M12, 0, 0, v.M21, v.M22, 0, 0, 0, 0, 1, 0, v.M31, v.M32, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, _targetWidth, 0, _targetHeight, 0, 1);
        Device.BlendState = BlendState.AlphaBlend;
        Device.DepthStencilState = DepthStencilState.None;
        Device.RasterizerState = _clip is null ? s_scissorOff : s_scissorOn;
        if (_clip is { } clip)
            Device.ScissorRectangle = clip;
        _effect.CurrentTechnique.Passes[0].Apply();
        Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
        BatchCount++;
    }

    /// <summary>Draws the runs of a text layout whose rectangle's upper-left corner is (left, top) in local space.</summary>
    public void DrawText(FontLibrary fonts, TextLayout layout, float left, float top, in System.Numerics.Matrix3x2 world, Color color)
    {
        if (color.A == 0 || ClipIsEmpty)
            return;
        var m = world * View;
        Decompose(m, out float sx, out float sy, out float rotation);
        if (sy == 0 || sx == 0)
            return;
        // A mirrored parent comes out as a negative y scale; glyphs are sized by its magnitude.
        float flip = MathF.Sign(sy);
        sy = MathF.Abs(sy);
        var text = layout.DisplayText;
        foreach (ref readonly var run in layout.Runs)
        {
            var runColor = run.ResolveColor(color);
            if (runColor.A == 0)
                continue;
            var font = fonts.FontFor(run.FontSize * sy, out float scale, out int raster);
            float drawn = fonts.RasterWidth(text, run.Start, run.Length, raster);
            float scaleX = drawn > 0 ? run.Width * sx / drawn : scale * sx / sy;
            var position = ToScreen(NVector2.Transform(new NVector2(left + run.X, top - run.Y), m));
            Ensure(SamplerState.LinearClamp);
            var segment = new StringSegment(text, run.Start, run.Length);
            var premultiplied = Premultiply(runColor);
            var runScale = new XVector2(scaleX, scale * flip);
            font.DrawText(_batch, segment, position, premultiplied, rotation, XVector2.Zero, runScale);
            if (run.Bold)
            {
                // Bold is faked by drawing again a little to the right along the baseline.
                float offset = MathF.Max(1, run.FontSize * sy / 28);
                var shifted = position + new XVector2(MathF.Cos(rotation), MathF.Sin(rotation)) * offset;
                font.DrawText(_batch, segment, shifted, premultiplied, rotation, XVector2.Zero, runScale);
            }
        }
    }

    private XVector2 ToScreen(NVector2 world) => new(world.X, _targetHeight - world.Y);

    // World matrices are rotation and scale; SpriteBatch takes both as separate numbers in y-down screen space.
    private static void Decompose(in System.Numerics.Matrix3x2 m, out float sx, out float sy, out float rotation)
    {
        sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (m.M11 * m.M22 - m.M12 * m.M21 < 0)
            sy = -sy;
        rotation = -MathF.Atan2(m.M12, m.M11);
    }

    private static Color Premultiply(Color c) =>
        c.A == 255 ? c : new Color((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);

    public void Dispose()
    {
        End();
        _batch.Dispose();
        _white.Dispose();
        _effect?.Dispose();
    }
}

/// <summary>An axis-aligned world-space clip rectangle (y up).</summary>
public readonly record struct ClipRect(float XMin, float YMin, float XMax, float YMax)
{
    public ClipRect Intersect(ClipRect other) => new(
        Math.Max(XMin, other.XMin), Math.Max(YMin, other.YMin),
        Math.Max(Math.Max(XMin, other.XMin), Math.Min(XMax, other.XMax)),
        Math.Max(Math.Max(YMin, other.YMin), Math.Min(YMax, other.YMax)));

    public bool Contains(NVector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;
}

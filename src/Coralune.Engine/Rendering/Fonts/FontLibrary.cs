using Coralune.Engine.Rendering.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Coralune.Engine.Rendering.Fonts;

/// <summary>
/// The app's one font: a FontStashSharp font system over the Japanese face, rasterised at a few fixed sizes
/// (every size costs its own glyphs in the atlas) and scaled to the size asked for.
/// Measuring needs no graphics device.
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Sizes glyphs are rasterised at; a requested size uses the next larger one, scaled down.</summary>
    public static readonly float[] RasterSizes = [14, 18, 24, 32, 44, 60, 80, 110, 150, 200];

    // Layout measures at one size so that line breaks never depend on the window's scale.
    private const float MeasureSize = 200;

    private readonly FontSystem _system;
    private readonly DynamicSpriteFont _measureFont;
    private readonly Dictionary<int, float> _advances = new();
    private readonly Dictionary<long, float> _rasterAdvances = new();
    private FontAtlas? _whiteAtlas;
    private XRectangle _whiteSource;
    private readonly float _baselineRatio;
    private readonly float _lineHeightRatio;
    private readonly float _heightPerEm;

    public FontLibrary(byte[] fontFile, int faceIndex = -1)
    {
        ArgumentNullException.ThrowIfNull(fontFile);
        if (faceIndex < 0)
            faceIndex = SfntFont.IsCollection(fontFile) ? Math.Max(0, SfntFont.FindFace(fontFile, " JP")) : 0;
        var face = SfntFont.ExtractFace(fontFile, faceIndex);
        _system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = 2048,
            TextureHeight = 2048,
            PremultiplyAlpha = true,
        })
        {
            // Layout sums single-glyph advances; drawing must not kern differently.
            UseKernings = false,
        };
        _system.AddFont(face);
        _measureFont = _system.GetFont(MeasureSize);
        // Sizes given to this class are em sizes, as in UI toolkits; FontStashSharp's are ascent-to-descent.
        _heightPerEm = SfntFont.HeightPerEm(face);
        _baselineRatio = SfntFont.BaselineRatio(face) * _heightPerEm;
        _lineHeightRatio = _measureFont.LineHeight / MeasureSize * _heightPerEm;
        Source = new FontSource("", faceIndex, "");
    }

    private static Lazy<FontLibrary> s_shared = new(() => LoadSystemFont());

    /// <summary>
    /// The app's font, loaded from the system on first use (see <see cref="FontLocator"/>); settable so a
    /// setting or a test can supply another.
    /// </summary>
    public static FontLibrary Shared
    {
        get => s_shared.Value;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            s_shared = new Lazy<FontLibrary>(value);
        }
    }

    /// <summary>Starts loading the shared font on a worker; its first use waits for that load instead of starting its own.</summary>
    public static void Preload()
    {
        var shared = s_shared;
        // A font that cannot be loaded fails at its first use, as it would without this.
        Task.Run(() => shared.Value).ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>From now on the shared font is the file the app names (null: the system's), loaded on first use.</summary>
    public static void UseFontFile(string? path, int? faceIndex)
    {
        s_shared = new Lazy<FontLibrary>(() => LoadSystemFont(path, faceIndex));
    }

    /// <summary>Where the font came from (for logs and diagnostics).</summary>
    public FontSource Source { get; private init; }

    /// <summary>The underlying font system (atlas textures live here).</summary>
    public FontSystem System => _system;

    /// <summary>Loads the system's Japanese font (see <see cref="FontLocator"/>).</summary>
    public static FontLibrary LoadSystemFont(string? overridePath = null, int? overrideIndex = null)
    {
        var source = FontLocator.Locate(overridePath, overrideIndex);
        return Load(source);
    }

    public static FontLibrary Load(FontSource source)
    {
        var bytes = File.ReadAllBytes(source.Path);
        int index = source.FaceIndex;
        if (index < 0 && SfntFont.IsCollection(bytes))
            index = Math.Max(0, SfntFont.FindFace(bytes, " JP"));
        return new FontLibrary(bytes, index) { Source = source with { FaceIndex = index } };
    }

    /// <summary>
    /// The rasterised font to draw text of em size <paramref name="pixelSize"/> with and the scale to apply to it.
    /// </summary>
    public DynamicSpriteFont FontFor(float pixelSize, out float scale) => FontFor(pixelSize, out scale, out _);

    /// <inheritdoc cref="FontFor(float, out float)"/>
    public DynamicSpriteFont FontFor(float pixelSize, out float scale, out int rasterIndex)
    {
        pixelSize *= _heightPerEm;
        rasterIndex = RasterSizes.Length - 1;
        for (int i = 0; i < RasterSizes.Length; i++)
        {
            if (RasterSizes[i] >= pixelSize)
            {
                rasterIndex = i;
                break;
            }
        }
        float raster = RasterSizes[rasterIndex];
        scale = pixelSize / raster;
        return _system.GetFont(raster);
    }

    /// <summary>
    /// Width FontStashSharp draws <paramref name="text"/>[start..start+length] with at raster size
    /// <paramref name="rasterIndex"/>, unscaled. Its advances are whole pixels, so they drift from the
    /// layout's; drawing stretches each run by the difference so runs meet where the layout put them.
    /// </summary>
    public float RasterWidth(string text, int start, int length, int rasterIndex)
    {
        var font = _system.GetFont(RasterSizes[rasterIndex]);
        float width = 0;
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(c, text[++i]);
            else if (char.IsSurrogate(c) || c is '\n' or '\r')
                continue;
            long key = ((long)rasterIndex << 32) | (uint)codepoint;
            if (!_rasterAdvances.TryGetValue(key, out float advance))
            {
                advance = font.MeasureString(char.ConvertFromUtf32(codepoint)).X;
                _rasterAdvances[key] = advance;
            }
            width += advance;
        }
        return width;
    }

    public float Advance(int codepoint, float fontSize)
    {
        if (!_advances.TryGetValue(codepoint, out float advance))
        {
            advance = _measureFont.MeasureString(char.ConvertFromUtf32(codepoint)).X / MeasureSize * _heightPerEm;
            _advances[codepoint] = advance;
        }
        return advance * fontSize;
    }

    /// <summary>
    /// A white patch inside the glyph atlas. Plain rectangles drawn from it share the text's texture,
    /// so a button and its label stay in one batch. False when the atlas has no room left.
    /// </summary>
    public bool TryGetWhitePatch(GraphicsDevice device, out Texture2D texture, out XRectangle source)
    {
        texture = null!;
        source = default;
        var atlas = _system.CurrentAtlas;
        if (atlas is null)
        {
            var blank = new Texture2D(device, _system.TextureWidth, _system.TextureHeight, false, SurfaceFormat.Color);
            blank.SetData(new XColor[_system.TextureWidth * _system.TextureHeight]);
            atlas = new FontAtlas(_system.TextureWidth, _system.TextureHeight, 256, blank);
            _system.SetFontAtlas(atlas);
        }
        if (!ReferenceEquals(atlas, _whiteAtlas))
        {
            if (atlas.Texture is null || atlas.Texture.IsDisposed || atlas.Texture.GraphicsDevice != device)
                return false;
            int x = 0, y = 0;
            if (!atlas.AddRect(4, 4, ref x, ref y))
                return false;
            var white = new XColor[16];
            Array.Fill(white, XColor.White);
            atlas.Texture.SetData(0, new XRectangle(x, y, 4, 4), white, 0, 16);
            _whiteAtlas = atlas;
            // The inner texels only, so smooth sampling never reaches a neighbouring glyph.
            _whiteSource = new XRectangle(x + 1, y + 1, 2, 2);
        }
        texture = atlas.Texture;
        source = _whiteSource;
        return true;
    }

    public float LineHeight(float fontSize) => _lineHeightRatio * fontSize;

    public float Baseline(float fontSize) => _baselineRatio * fontSize;

    public void Dispose()
    {
        // The font system leaves its atlas textures behind on dispose.
        foreach (var atlas in _system.Atlases)
            atlas.Texture?.Dispose();
        _system.Dispose();
    }
}

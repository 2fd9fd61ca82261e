using System.Buffers;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Coralune.Engine.Rendering.Textures;

/// <summary>
/// A picture: straight-alpha RGBA pixels on the CPU (so sizes are known and pixels readable without a
/// graphics device) and, once something draws it, a GPU texture holding the premultiplied copy that
/// SpriteBatch's alpha blending expects. Changes made with <see cref="SetPixels"/> reach the GPU at
/// the next draw.
/// </summary>
public class TextureAsset : IDisposable
{
    private Color[] _pixels;
    private Texture2D? _gpu;
    private bool _dirty = true;
    // A decode still running on a worker: nothing is drawn until it is done, and reading the pixels waits for it.
    private Task<(Color[] Pixels, int Width, int Height, bool Opaque)>? _decoding;
    // Every pixel's alpha is 255 (found on the decoding worker): the upload needs no premultiplied copy.
    private bool _opaque;

    public TextureAsset(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    protected TextureAsset(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>A texture that takes <paramref name="pixels"/> as its own (top row first, straight alpha; not copied).</summary>
    public static TextureAsset FromPixels(int width, int height, Color[] pixels, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height)
            throw new ArgumentException($"{pixels.Length} pixels for {width}x{height}", nameof(pixels));
        return new TextureAsset(width, height, pixels) { Name = name };
    }

    /// <summary>Decodes PNG/JPEG bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture.</exception>
    public static TextureAsset Decode(ReadOnlySpan<byte> data, string? name = null)
    {
        var pixels = ImageCodec.Decode(data, out int width, out int height);
        return new TextureAsset(width, height, pixels) { Name = name };
    }

    /// <summary>
    /// Starts decoding PNG/JPEG bytes on a worker and answers at once with a texture of the size the header gives.
    /// It draws nothing until the pixels are in (an upload in a later frame); reading them waits for the decode.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture.</exception>
    public static TextureAsset DecodeInBackground(byte[] data, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!ImageCodec.TryReadSize(data, out var width, out var height))
            throw new InvalidDataException("画像を読み込めませんでした（PNG か JPEG ではありません）。");
        var texture = new TextureAsset(width, height, []) { Name = name };
        texture._decoding = Task.Run(() => DecodeInTurnAsync(texture, data));
        return texture;
    }

    // A few decodes at a time: a screen opened and closed in quick succession must not leave dozens of large
    // pictures decoding at once, and a picture let go before its turn is never decoded.
    private static readonly SemaphoreSlim s_decoders = new(Math.Clamp(Environment.ProcessorCount / 2, 1, 4));

    /// <summary>Background decodes that ran to the end (tests read it).</summary>
    internal static int BackgroundDecodes;

    private static async Task<(Color[] Pixels, int Width, int Height, bool Opaque)> DecodeInTurnAsync(TextureAsset texture, byte[] data)
    {
        await s_decoders.WaitAsync().ConfigureAwait(false);
        try
        {
            if (texture.IsDisposed)
                return ([], 0, 0, false);
            var pixels = ImageCodec.Decode(data, out var w, out var h);
            Interlocked.Increment(ref BackgroundDecodes);
            return (pixels, w, h, ImageCodec.IsOpaque(pixels));
        }
        finally
        {
            s_decoders.Release();
        }
    }

    /// <summary>False while a background decode is still running.</summary>
    public bool IsDecoded => _decoding is not { IsCompleted: false };

    /// <summary>Takes the finished background decode's pixels (waiting for it if it still runs).</summary>
    private void Adopt()
    {
        if (_decoding is not { } decoding)
            return;
        _decoding = null;
        try
        {
            bool opaque;
            (_pixels, Width, Height, opaque) = decoding.GetAwaiter().GetResult();
            MarkChanged();
            _opaque = opaque;
            return;
        }
        catch (InvalidDataException e)
        {
            // The header read, the rest did not: a transparent picture of that size, as for a missing one.
            Core.Log.Error($"画像を読み込めませんでした: {Name} ({e.Message})");
            _pixels = new Color[Width * Height];
        }
        MarkChanged();
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Resource path or other label, for diagnostics.</summary>
    public string? Name { get; set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>True once disposed; a disposed texture draws nothing.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Number of times pixels were changed (lets callers skip work when nothing changed).</summary>
    public int Revision { get; private set; }

    /// <summary>The pixels, top row first, straight alpha.</summary>
    public virtual ReadOnlySpan<Color> Pixels
    {
        get
        {
            Adopt();
            return _pixels;
        }
    }

    /// <summary>A copy of the pixels, top row first, straight alpha.</summary>
    public Color[] GetPixels() => Pixels.ToArray();

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(x < 0 || x >= Width ? nameof(x) : nameof(y));
        return Pixels[y * Width + x];
    }

    /// <summary>Replaces all pixels (top row first, straight alpha).</summary>
    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        Adopt();
        if (pixels.Length != Width * Height)
            throw new ArgumentException($"{pixels.Length} pixels for {Width}x{Height}", nameof(pixels));
        pixels.CopyTo(_pixels);
        MarkChanged();
    }

    /// <summary>Replaces all pixels from RGBA bytes (for decoded video frames).</summary>
    public void SetPixelData(ReadOnlySpan<byte> rgba)
    {
        Adopt();
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"{rgba.Length} bytes for {Width}x{Height}", nameof(rgba));
        rgba.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_pixels.AsSpan()));
        MarkChanged();
    }

    /// <summary>Changes the size; the pixels become transparent.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Adopt();
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
        _gpu?.Dispose();
        _gpu = null;
        MarkChanged();
    }

    /// <summary>Encodes the pixels as PNG.</summary>
    public byte[] EncodeToPng() => ImageCodec.EncodePng(Pixels, Width, Height);

    protected void MarkChanged()
    {
        _opaque = false;
        _dirty = true;
        Revision++;
    }

    /// <summary>The GPU texture for drawing, created or refreshed as needed; null once disposed.</summary>
    public virtual Texture2D? GetTexture(GraphicsDevice device)
    {
        if (IsDisposed || !IsDecoded)
            return null;
        Adopt();
        if (_gpu is null || _gpu.IsDisposed || _gpu.GraphicsDevice != device)
        {
            _gpu?.Dispose();
            _gpu = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
            _dirty = true;
        }
        if (_dirty)
            UploadTo(_gpu);
        return _gpu;
    }

    /// <summary>True when the CPU pixels changed since they last reached the GPU.</summary>
    protected bool NeedsUpload
    {
        get => _dirty;
        set => _dirty = value;
    }

    /// <summary>Writes the CPU pixels, premultiplied, into <paramref name="target"/>.</summary>
    protected void UploadTo(Texture2D target)
    {
        // The premultiplied copy lives only for the upload: a pooled buffer, not a second picture kept per texture.
        var count = _pixels.Length;
        if (_opaque)
        {
            target.SetData(_pixels, 0, count);
            _dirty = false;
            return;
        }
        var buffer = ArrayPool<Color>.Shared.Rent(count);
        try
        {
            ImageCodec.Premultiply(_pixels, buffer.AsSpan(0, count));
            target.SetData(buffer, 0, count);
        }
        finally
        {
            ArrayPool<Color>.Shared.Return(buffer);
        }
        _dirty = false;
    }

    /// <summary>
    /// Frees the GPU copy; the CPU pixels stay, so the texture uploads again if something still draws it.
    /// </summary>
    public virtual void ReleaseGpuCopy()
    {
        _gpu?.Dispose();
        _gpu = null;
        _dirty = true;
    }

    /// <summary>True when a GPU copy exists (tests use this to check lazy upload).</summary>
    public bool HasGpuTexture => _gpu is { IsDisposed: false };

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        _gpu?.Dispose();
        _gpu = null;
        // A decode still running finishes on its worker; its pixels are dropped.
        _decoding = null;
    }
}

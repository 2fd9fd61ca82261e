using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Rendering.Textures;

/// <summary>
/// A texture drawn into on the GPU (off-screen drawing). <see cref="ReadPixels"/> copies what was drawn
/// back to <see cref="TextureAsset.Pixels"/> (straight alpha) for PNG encoding or pixel tests. Pixels
/// written from the CPU (a video player's frames) are uploaded into the target at the next draw.
/// </summary>
public sealed class RenderTexture : TextureAsset
{
    private RenderTarget2D? _target;
    private Color[]? _readBuffer;

    public RenderTexture(int width, int height) : base(width, height)
    {
    }

    /// <summary>The GPU target, made on first use.</summary>
    public RenderTarget2D GetRenderTarget(GraphicsDevice device)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (_target is null || _target.IsDisposed || _target.GraphicsDevice != device
            || _target.Width != Width || _target.Height != Height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            // A new target starts empty; bring back what was written or read before.
            NeedsUpload = Revision > 0;
        }
        return _target;
    }

    public override Texture2D? GetTexture(GraphicsDevice device)
    {
        if (IsDisposed)
            return null;
        var target = GetRenderTarget(device);
        if (NeedsUpload && Revision > 0)
            UploadTo(target);
        return target;
    }

    /// <summary>Copies the drawn pixels (row 0 on top) into the CPU copy.</summary>
    public void ReadPixels()
    {
        if (_target is null || _target.IsDisposed)
            throw new InvalidOperationException("まだ何も描画されていません。");
        _readBuffer ??= new Color[Width * Height];
        if (_readBuffer.Length != Width * Height)
            _readBuffer = new Color[Width * Height];
        _target.GetData(_readBuffer);
        ImageCodec.Unpremultiply(_readBuffer);
        SetPixels(_readBuffer);
        NeedsUpload = false; // these pixels came from the target
    }

    /// <summary>A render target's pixels live only on the GPU, so it is never dropped for being unused.</summary>
    public override void ReleaseGpuCopy()
    {
    }

    protected override void Dispose(bool disposing)
    {
        _target?.Dispose();
        _target = null;
        base.Dispose(disposing);
    }
}

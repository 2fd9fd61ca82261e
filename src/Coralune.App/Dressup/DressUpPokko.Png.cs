using System.Globalization;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Dressup;

public sealed partial class DressUpPokko
{
    /// <summary>The side of the saved picture in pixels.</summary>
    public const int PictureSize = 640;
    public const string FileNameFormat = "pokko_{0:yyyyMMddHHmmss}.png";
    public const string SavedTextKey = "download_pokko_image";

    public static string GetPngFileName() => string.Format(CultureInfo.InvariantCulture, FileNameFormat, AppServices.Current.Clock.Now);

    public void SavePngToGallery() =>
        GetPngBytes(bytes => GalleryManager.DownloadTexture(bytes, GetPngFileName(), SystemTextSource.Get(SavedTextKey)));

    public void SavePngToPersistentDataPath() =>
        GetPngBytes(bytes => Engine.Platform.AsyncFile.WriteAllBytes(
            Path.Combine(Engine.Platform.PlatformFolders.Current.PersistentDataPath, GetPngFileName()), bytes, Engine.Platform.FileWriteMode.Replace));

    /// <summary>
    /// Frame 1 of the worn layers as a 640 × 640 PNG, whatever the animation shows. The layers are stacked on a
    /// worker thread; touches wait behind an invisible shield until the bytes are back on the main thread.
    /// </summary>
    public void GetPngBytes(Action<byte[]> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var shield = InputShield.Show(false);
        Layer?[] layers = [Layer.Of(_bodySprite1), Layer.Of(_clothes.sprite1), Layer.Of(_hat.sprite1)];
        var queue = World.Current.Queue;
        // Counted as work in flight, so a headless clock waits for the picture as it waits for file writes.
        queue.BeginWork();
        _ = Task.Run(() =>
        {
            byte[]? png = null;
            try
            {
                png = Compose(layers, PictureSize);
            }
            finally
            {
                // Even a picture that could not be made gives the screen back.
                queue.Post(() =>
                {
                    queue.EndWork();
                    shield.Dispose();
                    if (png != null)
                        onComplete(png);
                });
            }
        });
    }

    /// <summary>Stacks the layers, each scaled to the whole square without smoothing, and encodes the result.</summary>
    internal static byte[] Compose(IReadOnlyList<Layer?> layers, int size)
    {
        var pixels = new Color[size * size];
        foreach (var layer in layers)
        {
            if (layer == null)
                continue;
            for (var y = 0; y < size; y++)
            {
                var row = layer.Pixels.AsSpan((y * layer.Height / size) * layer.Width, layer.Width);
                for (var x = 0; x < size; x++)
                    pixels[y * size + x] = Over(row[x * layer.Width / size], pixels[y * size + x]);
            }
        }
        return ImageCodec.EncodePng(pixels, size, size);
    }

    // Straight alpha "source over".
    private static Color Over(Color top, Color bottom)
    {
        if (top.A == 255 || bottom.A == 0)
            return top;
        if (top.A == 0)
            return bottom;
        var a = top.A / 255f;
        var b = bottom.A / 255f * (1 - a);
        var outA = a + b;
        return new Color(
            (byte)Math.Round((top.R * a + bottom.R * b) / outA),
            (byte)Math.Round((top.G * a + bottom.G * b) / outA),
            (byte)Math.Round((top.B * a + bottom.B * b) / outA),
            (byte)Math.Round(outA * 255));
    }

    /// <summary>The pixels of one sprite frame, copied so the worker never touches a live texture.</summary>
    internal sealed class Layer(Color[] pixels, int width, int height)
    {
        public Color[] Pixels { get; } = pixels;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public static Layer? Of(Sprite? sprite)
        {
            if (sprite == null || sprite.Texture.IsDisposed || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0)
                return null;
            var rect = sprite.Rect;
            var source = sprite.Texture.Pixels;
            var pixels = new Color[rect.Width * rect.Height];
            for (var y = 0; y < rect.Height; y++)
                source.Slice((rect.Y + y) * sprite.Texture.Width + rect.X, rect.Width).CopyTo(pixels.AsSpan(y * rect.Width, rect.Width));
            return new Layer(pixels, rect.Width, rect.Height);
        }
    }
}

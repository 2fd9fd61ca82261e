using System.Text;
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>
/// An animation as one grid picture plus a small JSON beside it (frame size, columns, count, fps),
/// read left to right, top to bottom.
/// </summary>
internal static class SpriteSheet
{
    public static byte[] Png(int frameW, int frameH, int columns, int count, Action<SKCanvas, float> frame)
    {
        var rows = (count + columns - 1) / columns;
        return Img.Png(frameW * columns, frameH * rows, c =>
        {
            for (var i = 0; i < count; i++)
            {
                c.Save();
                c.ClipRect(new SKRect(i % columns * frameW, i / columns * frameH, (i % columns + 1) * frameW, (i / columns + 1) * frameH));
                c.Translate(i % columns * frameW, i / columns * frameH);
                frame(c, (float)i / count);
                c.Restore();
            }
        });
    }

    public static byte[] Json(string image, int frameW, int frameH, int columns, int count, int fps, bool loop) =>
        Encoding.UTF8.GetBytes($"{{\n  \"image\": \"{image}\",\n  \"frameWidth\": {frameW},\n  \"frameHeight\": {frameH},\n  \"columns\": {columns},\n  \"frameCount\": {count},\n  \"fps\": {fps},\n  \"loop\": {(loop ? "true" : "false")}\n}}\n");
}

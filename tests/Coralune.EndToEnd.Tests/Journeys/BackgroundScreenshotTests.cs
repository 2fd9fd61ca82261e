using System.Globalization;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.EndToEnd.Tests.Journeys;

// App windows of their own, beside the in-process tests and the windowed journey; four at a time.
[Collection(nameof(BackgroundScreenshotTests))]
public sealed class BackgroundScreenshotTests
{
    private static bool HasDisplay => WindowedApp.HasDisplay;

    private static string Shots(string folder) => WindowedApp.Shots(folder);

    private static string SizeName((int Width, int Height) size) => string.Create(CultureInfo.InvariantCulture, $"{size.Width}x{size.Height}");

    // Takes the picture a script wrote in a folder of its own and files it under its final name.
    private static async Task<TextureAsset[]> RunAsync(string script, string clock, (int Width, int Height) size, params (string Shot, string Target)[] pictures)
    {
        var own = Path.Combine(Path.GetTempPath(), "coralune-bg-" + Guid.NewGuid().ToString("N"));
        await WindowedApp.RunAsync(script, clock, own, "--window-size", SizeName(size));
        var folder = Shots("home-and-news");
        Directory.CreateDirectory(folder);
        var decoded = pictures.Select(p =>
        {
            var target = Path.Combine(folder, $"{p.Target}-{SizeName(size)}.png");
            File.Copy(Path.Combine(own, p.Shot + ".png"), target, true);
            return TextureAsset.Decode(File.ReadAllBytes(target));
        }).ToArray();
        Directory.Delete(own, true);
        return decoded;
    }

    // Where a point of the 1080 × 1920 canvas lands in a window of that size (the canvas is letterboxed).
    private static (int X, int Y) WindowPixel((int Width, int Height) size, float x, float y)
    {
        var scale = MathF.Min(size.Width / 1080f, size.Height / 1920f);
        return ((int)((size.Width - 1080 * scale) / 2 + x * scale), (int)((size.Height - 1920 * scale) / 2 + y * scale));
    }

    // Moments whose synthetic Tokyo weather is clear, cloudy, rainy and foggy.
    [Fact]
    public async Task TheHomePanelIsPicturedOnEachOfItsFourBackgroundsInEachWindow()
    {
        if (!HasDisplay)
            return;
        var moments = new (string Name, string Clock)[]
        {
            ("orange", "2027-01-04T13:00:00+09:00"),
            ("green", "2027-01-10T19:00:00+09:00"),
            ("blue", "2027-05-01T09:00:00+09:00"),
            ("purple", "2027-02-01T05:00:00+09:00"),
        };
        foreach (var size in WindowedApp.PictureSizes)
        {
            var pictures = await Task.WhenAll(moments.Select(m => RunAsync("home-background.robot", m.Clock, size, ("home", "home-" + m.Name))));

            // A point of sky left of the character: each weather must show its own background there.
            var (x, y) = WindowPixel(size, 20, 800);
            Assert.Equal(4, pictures.Select(p => p[0].GetPixel(x, y)).Distinct().Count());
        }
    }

    // The newest page carries the NEW mark at this moment; the next one does not.
    [Fact]
    public async Task TwoNewsPagesArePicturedInEachWindow()
    {
        if (!HasDisplay)
            return;
        var pictures = await Task.WhenAll(WindowedApp.PictureSizes.Select(size =>
            RunAsync("news-pages.robot", "2027-01-15T12:00:00+09:00", size, ("news-new", "news-new"), ("news-next", "news-next"))));

        Assert.All(pictures, p => Assert.Equal(2, p.Length));
    }
}

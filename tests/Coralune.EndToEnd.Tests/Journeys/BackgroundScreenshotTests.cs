using Coralune.Engine.Rendering.Textures;

namespace Coralune.EndToEnd.Tests.Journeys;

// Four app windows of their own, beside the in-process tests and the windowed journey.
[Collection(nameof(BackgroundScreenshotTests))]
public sealed class BackgroundScreenshotTests
{
    private static bool HasDisplay => WindowedApp.HasDisplay;

    private static string Shots(string folder) => WindowedApp.Shots(folder);

    private static Task RunWindowedAsync(string script, string clock, string shots) => WindowedApp.RunAsync(script, clock, shots);

    // Moments whose synthetic Tokyo weather is clear, cloudy, rainy and foggy.
    [Fact]
    public async Task TheHomePanelIsPicturedOnEachOfItsFourBackgrounds()
    {
        if (!HasDisplay)
            return;
        var moments = new (string Name, string Clock)[]
        {
            ("orange", "2027-01-10T09:00:00+09:00"),
            ("green", "2027-01-10T19:00:00+09:00"),
            ("blue", "2027-05-01T09:00:00+09:00"),
            ("purple", "2027-02-01T05:00:00+09:00"),
        };
        var shots = Shots("backgrounds");
        Directory.CreateDirectory(shots);
        var runs = moments.Select(async m =>
        {
            var own = Path.Combine(Path.GetTempPath(), "coralune-bg-" + Guid.NewGuid().ToString("N"));
            await RunWindowedAsync("home-background.robot", m.Clock, own);
            var target = Path.Combine(shots, $"home-{m.Name}.png");
            File.Copy(Path.Combine(own, "home.png"), target, true);
            Directory.Delete(own, true);
            return TextureAsset.Decode(File.ReadAllBytes(target));
        });

        var pictures = await Task.WhenAll(runs);

        // A point of sky left of the character: each weather must show its own background there.
        var skies = pictures.Select(p => p.GetPixel(10, 400)).ToArray();
        Assert.Equal(4, skies.Distinct().Count());
    }
}

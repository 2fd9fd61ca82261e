using Coralune.Engine.Rendering.Textures;

namespace Coralune.EndToEnd.Tests.Journeys;

// Need a display (the test command provides a virtual one); the app runs windowed in a process of its own.
[Collection(nameof(ScreenshotJourneyTests))]
public sealed class PedometerScreenshotTests
{
    private static readonly string[] s_names = ["pedometer-permission", "pedometer-panel", "walk-map-walking", "walk-map-reached", "reward-dialog", "cutin", "reward-stamp", "pedometer-after"];

    [Theory]
    [InlineData("pedometer", null)]
    [InlineData("pedometer-wide", "1280x720")]
    public async Task ThePedometerJourneyIsPicturedInTheWindow(string folder, string? windowSize)
    {
        if (!WindowedApp.HasDisplay)
            return;
        var shots = WindowedApp.Shots(folder);

        await WindowedApp.RunAsync("pedometer-screenshots.robot", "2027-05-01T20:00:00+09:00", shots, windowSize == null ? [] : ["--window-size", windowSize]);

        foreach (var name in s_names)
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), name);
        // The walk is caught between two towns: the picture differs from the reached town's.
        var walking = TextureAsset.Decode(File.ReadAllBytes(Path.Combine(shots, "walk-map-walking.png")));
        var reached = TextureAsset.Decode(File.ReadAllBytes(Path.Combine(shots, "walk-map-reached.png")));
        Assert.NotEqual(walking.GetPixels(), reached.GetPixels());
    }
}

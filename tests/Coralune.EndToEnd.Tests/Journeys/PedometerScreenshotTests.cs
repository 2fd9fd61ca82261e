using Coralune.Engine.Rendering.Textures;

namespace Coralune.EndToEnd.Tests.Journeys;

// Need a display (the test command provides a virtual one); the app runs windowed in a process of its own.
[Collection(nameof(ScreenshotJourneyTests))]
public sealed class PedometerScreenshotTests
{
    private static readonly string[] s_names = ["pedometer-permission", "pedometer-panel", "walk-map-walking", "walk-map-reached", "reward-dialog", "cutin", "reward-stamp", "pedometer-after"];

    public static TheoryData<int, int> Sizes
    {
        get
        {
            var sizes = new TheoryData<int, int>();
            foreach (var (width, height) in WindowedApp.PictureSizes)
                sizes.Add(width, height);
            return sizes;
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task ThePedometerJourneyIsPicturedInEachWindow(int width, int height)
    {
        if (!WindowedApp.HasDisplay)
            return;
        var shots = WindowedApp.Shots($"pedometer-{width}x{height}");

        await WindowedApp.RunAsync("pedometer-screenshots.robot", "2027-05-01T20:00:00+09:00", shots, "--window-size", $"{width}x{height}");

        foreach (var name in s_names)
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), name);
        // The walk is caught between two towns: the picture differs from the reached town's.
        var walking = TextureAsset.Decode(File.ReadAllBytes(Path.Combine(shots, "walk-map-walking.png")));
        var reached = TextureAsset.Decode(File.ReadAllBytes(Path.Combine(shots, "walk-map-reached.png")));
        Assert.NotEqual(walking.GetPixels(), reached.GetPixels());
    }
}

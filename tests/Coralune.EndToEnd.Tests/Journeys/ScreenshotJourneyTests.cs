namespace Coralune.EndToEnd.Tests.Journeys;

// Need a display (the test command provides a virtual one); one game per process, so the app runs as a child,
// beside the in-process tests.
[Collection(nameof(ScreenshotJourneyTests))]
public sealed class ScreenshotJourneyTests
{
    private static bool HasDisplay => WindowedApp.HasDisplay;

    private static string Shots(string folder) => WindowedApp.Shots(folder);

    private static Task RunWindowedAsync(string script, string clock, string shots) => WindowedApp.RunAsync(script, clock, shots);

    [Fact]
    public async Task TheWindowedJourneyWritesPicturesOfEachScreen()
    {
        if (!HasDisplay)
            return;
        var shots = Shots("journeys");

        await RunWindowedAsync("screenshots.robot", "2027-05-01T09:00:00+09:00", shots);

        foreach (var name in new[] { "splash", "policy", "help-user-policy", "home-0900", "news", "news-help" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), name);
    }
}

using System.Diagnostics;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.EndToEnd.Tests.Journeys;

// Need a display (the test command provides a virtual one); one game per process, so the app runs as a child.
public sealed class ScreenshotJourneyTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static string Shots(string folder) => Path.Combine(Installation.RepoRoot, "artifacts", "screenshots", folder);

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

    internal static async Task RunWindowedAsync(string script, string clock, string shots)
    {
        var dir = Path.Combine(Path.GetTempPath(), "coralune-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(shots);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            typeof(Coralune.App.Shell.AppScenes).Assembly.Location, "--data-dir", Path.Combine(dir, "data"), "--cache-dir", Path.Combine(dir, "cache"),
            "--clock", clock, "--script", Installation.Script(script), "--screenshot-dir", shots,
        })
            start.ArgumentList.Add(arg);
        start.Environment["TZ"] = "Asia/Tokyo";

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        await process.WaitForExitAsync(timeout.Token);

        Assert.True(process.ExitCode == 0, await output + await errors);
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}

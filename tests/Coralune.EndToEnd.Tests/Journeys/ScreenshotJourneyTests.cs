using System.Diagnostics;

namespace Coralune.EndToEnd.Tests.Journeys;

public sealed class ScreenshotJourneyTests
{
    // Needs a display (the test command provides a virtual one); one game per process, so the app runs as a child.
    [Fact]
    public async Task TheWindowedJourneyWritesPicturesOfEachScreen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        var shots = Path.Combine(Installation.RepoRoot, "artifacts", "screenshots", "journeys");
        var dir = Path.Combine(Path.GetTempPath(), "coralune-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(shots);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            typeof(Coralune.App.Shell.AppScenes).Assembly.Location, "--data-dir", Path.Combine(dir, "data"), "--cache-dir", Path.Combine(dir, "cache"),
            "--clock", "2027-05-01T09:00:00+09:00", "--script", Installation.Script("screenshots.robot"), "--screenshot-dir", shots,
        })
            start.ArgumentList.Add(arg);
        start.Environment["TZ"] = "Asia/Tokyo";

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        await process.WaitForExitAsync(timeout.Token);

        Assert.True(process.ExitCode == 0, await output + await errors);
        foreach (var name in new[] { "splash", "policy", "help-user-policy", "home-0900", "news", "news-help" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), name);
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}

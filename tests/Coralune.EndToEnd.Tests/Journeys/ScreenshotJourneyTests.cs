using System.Diagnostics;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.EndToEnd.Tests.Journeys;

// Need a display (the test command provides a virtual one); one game per process, so the app runs as a child.
public sealed class ScreenshotJourneyTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string Shots(string folder) => Path.Combine(Installation.RepoRoot, "artifacts", "screenshots", folder);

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

    // A collector of fifteen characters (main ones, both machines, extras) and four pictures, pictured in the
    // default window and in a wide one.
    [Fact]
    public async Task TheCollectionIsPicturedInTheDefaultAndAWideWindow()
    {
        if (!HasDisplay)
            return;
        var device = Path.Combine(Path.GetTempPath(), "coralune-collection-" + Guid.NewGuid().ToString("N"));
        await RunWindowedAsync("fresh-install.robot", "2027-05-01T09:00:00+09:00", null, device, "--headless");
        await Holdings.GrantAsync(Path.Combine(device, "data"), Coralune.Server.Wire.RewardType.Character, [.. Enumerable.Range(1, 12), 20, 21, 39]);
        await Holdings.GrantAsync(Path.Combine(device, "data"), Coralune.Server.Wire.RewardType.SpecialImage, [1, 2, 3, 5]);

        // Two copies of the device, so both windows run at once, each with its own embedded service.
        var wide = device + "-wide";
        CopyFolder(device, wide);
        await Task.WhenAll(
            RunWindowedAsync("collection-screens.robot", "2027-05-01T10:00:00+09:00", Shots("collection"), device),
            RunWindowedAsync("collection-screens.robot", "2027-05-01T10:00:00+09:00", Shots("collection-wide"), wide, "--window-size", "1280x800"));

        foreach (var folder in new[] { "collection", "collection-wide" })
        {
            foreach (var name in new[] { "collection-stamps", "collection-pictures", "chara-main", "chara-machine", "chara-extra", "special-picture" })
                Assert.True(File.Exists(Path.Combine(Shots(folder), name + ".png")), folder + "/" + name);
        }
        Directory.Delete(device, true);
        Directory.Delete(wide, true);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static Task RunWindowedAsync(string script, string clock, string shots) => RunWindowedAsync(script, clock, shots, null);

    /// <param name="device">The data and cache folders' parent, kept between runs; a fresh one when null.</param>
    private static async Task RunWindowedAsync(string script, string clock, string? shots, string? device, params string[] extra)
    {
        var dir = device ?? Path.Combine(Path.GetTempPath(), "coralune-shots-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        var args = new List<string>
        {
            typeof(Coralune.App.Shell.AppScenes).Assembly.Location, "--data-dir", Path.Combine(dir, "data"), "--cache-dir", Path.Combine(dir, "cache"),
            "--clock", clock, "--script", Installation.Script(script),
        };
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            args.AddRange(["--screenshot-dir", shots]);
        }
        args.AddRange(extra);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["TZ"] = "Asia/Tokyo";

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        await process.WaitForExitAsync(timeout.Token);

        Assert.True(process.ExitCode == 0, await output + await errors);
        if (device is not null)
            return;
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}

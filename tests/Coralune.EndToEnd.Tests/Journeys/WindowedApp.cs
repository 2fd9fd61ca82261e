using System.Diagnostics;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>The app in a window of its own process, driven by a robot script on a display.</summary>
internal static class WindowedApp
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string Shots(string folder) => Path.Combine(Installation.RepoRoot, "artifacts", "screenshots", folder);

    /// <summary>The window sizes pictures are taken at: the default, a tall one at the canvas's own size, a wide one.</summary>
    public static readonly (int Width, int Height)[] PictureSizes = [(540, 960), (1080, 1920), (1280, 800)];

    /// <param name="extra">More options for the app, such as <c>--window-size 1280x800</c>.</param>
    public static Task RunAsync(string script, string clock, string shots, params string[] extra) => RunOnDeviceAsync(script, clock, shots, null, extra);

    /// <param name="shots">Where <c>shot</c> writes; none for a script that takes no pictures.</param>
    /// <param name="device">The data and cache folders' parent, kept after the run; a fresh one, deleted after, when null.</param>
    /// <param name="extra">More options for the app, such as <c>--headless</c> or <c>--window-size 1280x800</c>.</param>
    public static async Task RunOnDeviceAsync(string script, string clock, string? shots, string? device, params string[] extra)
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

    /// <summary>A copy of a device's folders, so a second window can run the same state beside the first.</summary>
    // The copy runs beside the original, so it must not inherit the address its embedded service was bound to.
    public static void CopyDevice(string from, string to)
    {
        var serviceAddress = Path.Combine("data", "service", "address");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative == serviceAddress)
                continue;
            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

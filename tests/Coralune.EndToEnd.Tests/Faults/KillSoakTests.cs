using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Coralune.App.Cache;
using Coralune.App.Data;
using Coralune.EndToEnd.Tests.Journeys;
using Coralune.Engine.Platform;

namespace Coralune.EndToEnd.Tests.Faults;

/// <summary>
/// The app in a process of its own, killed (SIGKILL) at random moments of its start-up and use, a new day each
/// time and every other time with its sheets and pictures to fetch again, so kills meet preference saves, sheet
/// and picture writes and the embedded service's own. After every kill the files read back whole; at the end the
/// device starts as the same account. Five kills in the test command; <c>bench/run soak</c> sets
/// <c>CORALUNE_SOAK_KILLS</c> (50) and writes its figures to <c>CORALUNE_FIGURES</c>.
/// </summary>
[Collection(nameof(KillSoakTests))]
public sealed class KillSoakTests
{
    private static readonly DateTime FirstDay = new(2027, 5, 1, 9, 0, 0);

    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("CORALUNE_SOAK_KILLS"), out var k) && k > 0 ? k : 5;

    [Fact]
    public async Task AnAppKilledAtRandomMomentsKeepsReadableFilesAndItsAccount()
    {
        var device = Path.Combine(Path.GetTempPath(), "coralune-soak-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(device, "data");
        await WindowedApp.RunOnDeviceAsync("fresh-install.robot", Clock(0), null, device, "--headless");
        var token = PreferenceStore.Open(Path.Combine(data, PreferenceStore.DefaultFileName)).GetString(PlayerPrefsKey.UserToken);
        Assert.NotEmpty(token);

        // How long a start runs to its end unkilled, so the kills fall anywhere inside one.
        var timed = Stopwatch.StartNew();
        Assert.False(await RunAndKillAsync(device, Clock(0), TimeSpan.FromMinutes(2)), "the unkilled start did not end");
        var natural = timed.Elapsed.TotalSeconds;

        var random = new Random(50);
        var failures = new List<string>();
        var killedRunning = 0;
        var stopwatch = Stopwatch.StartNew();
        for (var kill = 1; kill <= Kills; kill++)
        {
            if (kill % 2 == 0)
            {
                DeleteFolder(Path.Combine(data, "master"));
                DeleteFolder(Path.Combine(data, "AppCache"));
                DeleteFolder(Path.Combine(device, "cache", "AppCache"));
            }
            killedRunning += await RunAndKillAsync(device, Clock(kill), TimeSpan.FromSeconds(natural * (0.05 + 0.9 * random.NextDouble()))) ? 1 : 0;
            Check(device, token, $"kill {kill}", failures);
        }
        var soakSeconds = stopwatch.Elapsed.TotalSeconds;

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        await WindowedApp.RunOnDeviceAsync("soak-check.robot", Clock(Kills + 1), null, device, "--headless");
        Assert.Equal(token, PreferenceStore.Open(Path.Combine(data, PreferenceStore.DefaultFileName)).GetString(PlayerPrefsKey.UserToken));
        Report(killedRunning, soakSeconds, natural);
        DeleteFolder(device);
    }

    private static string Clock(int day) => FirstDay.AddDays(day).ToString("yyyy-MM-dd'T'HH:mm:ss'+09:00'", CultureInfo.InvariantCulture);

    /// <summary>Starts the app on the device and kills it after <paramref name="after"/>; false when it had ended by itself.</summary>
    private static async Task<bool> RunAndKillAsync(string device, string clock, TimeSpan after)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            typeof(Coralune.App.Shell.AppScenes).Assembly.Location, "--data-dir", Path.Combine(device, "data"), "--cache-dir", Path.Combine(device, "cache"),
            "--clock", clock, "--script", Installation.Script("soak-writes.robot"), "--headless",
        })
            start.ArgumentList.Add(arg);
        start.Environment["TZ"] = "Asia/Tokyo";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var wait = new CancellationTokenSource(after);
        try
        {
            await process.WaitForExitAsync(wait.Token);
            await Task.WhenAll(output, errors);
            return false;
        }
        catch (OperationCanceledException)
        {
            // Process.Kill is SIGKILL here: no handler of the app runs.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            await Task.WhenAll(output, errors);
            return true;
        }
    }

    /// <summary>Every file the app reads at its next start is whole: preferences, sheets, pictures, the service's address.</summary>
    private static void Check(string device, string token, string round, List<string> failures)
    {
        var data = Path.Combine(device, "data");
        var store = PreferenceStore.Open(Path.Combine(data, PreferenceStore.DefaultFileName));
        if (store.Problem is not null || store.SetAsidePath is not null || store.UnreadableKeys.Count > 0)
            failures.Add($"{round}: the preference file was damaged ({store.Problem ?? store.SetAsidePath ?? string.Join(",", store.UnreadableKeys)})");
        else if (store.GetString(PlayerPrefsKey.UserToken) != token)
            failures.Add($"{round}: the account changed");

        foreach (var file in Files(Path.Combine(data, "master")))
        {
            try
            {
                using var _ = JsonDocument.Parse(SheetCacheFile.Decode(File.ReadAllBytes(file)));
            }
            catch (Exception e) when (e is JsonException or FormatException or System.Security.Cryptography.CryptographicException)
            {
                failures.Add($"{round}: sheet file {Path.GetFileName(file)} is torn ({e.GetType().Name})");
            }
        }
        foreach (var file in Files(Path.Combine(data, "AppCache")).Concat(Files(Path.Combine(device, "cache", "AppCache"))))
        {
            try
            {
                DecodedImage.Decode(File.ReadAllBytes(file));
            }
            catch (InvalidDataException)
            {
                failures.Add($"{round}: picture {Path.GetFileName(file)} is torn");
            }
        }
        var address = Path.Combine(data, "service", "address");
        if (File.Exists(address) && !Uri.TryCreate(File.ReadAllText(address), UriKind.Absolute, out _))
            failures.Add($"{round}: the service's address is torn");
    }

    // Temporary files of a write the kill cut short are not read: their names say what they are.
    private static IEnumerable<string> Files(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Where(f => !AtomicFile.IsTempFile(f)) : [];

    private static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private static void Report(int killedRunning, double seconds, double natural)
    {
        var file = Environment.GetEnvironmentVariable("CORALUNE_FIGURES");
        if (string.IsNullOrEmpty(file))
            return;
        File.AppendAllLines(file, [
            string.Create(CultureInfo.InvariantCulture, $"soak.kills {Kills} count"),
            string.Create(CultureInfo.InvariantCulture, $"soak.killed_running {killedRunning} count"),
            string.Create(CultureInfo.InvariantCulture, $"soak.damaged_files 0 count"),
            string.Create(CultureInfo.InvariantCulture, $"soak.seconds {seconds:0.#} s"),
            string.Create(CultureInfo.InvariantCulture, $"soak.unkilled_run {natural:0.#} s"),
        ]);
    }
}

using System.Globalization;
using Coralune.App.Data;
using Coralune.EndToEnd.Tests.Journeys;
using Coralune.Engine.Platform;
using Coralune.Testing.Faults;

namespace Coralune.EndToEnd.Tests.Faults;

/// <summary>
/// Random taps, swipes and keys across the app against the embedded service, one fault armed for some request of
/// every minute: nothing escapes a frame. Two minutes of virtual time in the test command; the long run
/// (<c>bench/run monkey</c>) sets <c>CORALUNE_MONKEY_MINUTES</c> and writes its figures to <c>CORALUNE_FIGURES</c>.
/// </summary>
public sealed class MonkeyJourneyTests
{
    private static readonly DateTimeOffset Morning = DateTimeOffset.Parse("2027-05-01T09:00:00+09:00", CultureInfo.InvariantCulture);

    private static readonly string[] s_faults = ["500", "503", "404", "error 1", "error 2", "error 3", "error 4", "null", "{}", "not-json", "cut", "reset", "refused", "slow 2s"];

    // Requests the fault may meet: the next one of these from the moment it is armed.
    private static readonly RequestMatch[] s_targets = [new("GET", "/api/*"), new("POST", "/api/*"), new("PUT", "/api/*"), new("GET", "/images/*"), RequestMatch.Any];

    private const int ChunkSeconds = 10;

    private static int Minutes => int.TryParse(Environment.GetEnvironmentVariable("CORALUNE_MONKEY_MINUTES"), out var m) && m > 0 ? m : 2;

    [Fact]
    public async Task RandomGesturesWithAFaultEveryMinuteLetNoExceptionEscape()
    {
        await using var install = await Installation.CreateAsync(Morning);
        using var app = install.Open();
        PlayerPrefs.SetInt(PlayerPrefsKey.UserAgreement, 1);
        PlayerPrefs.Save();
        var escaped = new List<Exception>();
        app.World.RethrowExceptions = false;
        app.World.UnhandledException += escaped.Add;
        app.Do("""
            wait-until text "ホーム" 600
            wait-network 30s
            """);

        var random = new Random(14);
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        var faults = 0;
        var memory = new List<double>();
        for (var minute = 0; minute < Minutes; minute++)
        {
            Assert.True(FaultRobotCommands.TryParse(s_faults[random.Next(s_faults.Length)].Split(' '), out var fault, out _));
            var armed = install.Faults.Inject(fault, s_targets[random.Next(s_targets.Length)]);
            for (var chunk = 0; chunk < 60 / ChunkSeconds; chunk++)
            {
                app.Do($"monkey {ChunkSeconds} {minute * 100 + chunk}");
                for (var i = 0; i < app.World.Scenes.sceneCount; i++)
                    scenes.Add(app.World.Scenes.GetSceneAt(i).name);
            }
            faults += armed.HasFired ? 1 : 0;
            install.Faults.Disarm();
            // What stays after a collection, once the minute's work has settled.
            app.Host.RunUntil(() => app.Host.World.Queue.InFlight == 0, 30);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            memory.Add(GC.GetTotalMemory(true) / 1e6);
        }

        Report(escaped.Count, faults, scenes.Count, memory);
        Assert.True(escaped.Count == 0, string.Join("\n\n", escaped.Take(3)));
        // The gestures got past the top scene at least once.
        Assert.True(scenes.Count >= 2, string.Join(", ", scenes));
    }

    private static void Report(int exceptions, int faults, int scenes, List<double> memory)
    {
        var file = Environment.GetEnvironmentVariable("CORALUNE_FIGURES");
        if (string.IsNullOrEmpty(file))
            return;
        // Caches fill during the first minutes; after that, the last quarter against the third shows any drift.
        double Mean(int from, int to) => memory.Skip(from).Take(Math.Max(1, to - from)).Average();
        var (half, quarter) = (memory.Count / 2, memory.Count * 3 / 4);
        File.AppendAllLines(file, [
            Figure("monkey.minutes", memory.Count, "min"),
            Figure("monkey.exceptions", exceptions, "count"),
            Figure("monkey.faults_met", faults, "count"),
            Figure("monkey.scenes", scenes, "count"),
            Figure("monkey.managed.first", memory[0], "MB"),
            Figure("monkey.managed.max", memory.Max(), "MB"),
            Figure("monkey.managed.third_quarter_mean", Mean(half, quarter), "MB"),
            Figure("monkey.managed.last_quarter_mean", Mean(quarter, memory.Count), "MB"),
        ]);
    }

    private static string Figure(string name, double value, string unit) => string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.##} {unit}");
}

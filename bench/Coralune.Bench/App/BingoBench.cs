using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Bench.Shared;
using Coralune.Engine.Platform;

namespace Coralune.Bench.App;

/// <summary>
/// A line's reward sequence, paced at 60 Hz against the embedded service: a card whose first row was paid square by
/// square on earlier visits opens, and its row plays the bingo label, a cut-in and the reward.
/// </summary>
internal static class BingoBench
{
    private const string Line = """
        wait-until text "ニュース" 600
        wait-network 30s
        wait 3
        tap "歩数計"
        wait 2
        wait-network 30s
        tap "ミッションビンゴ"
        wait-until object BingoLabel 20
        measure bingo.line 2.2
        wait-until text "コミックス" 10
        wait 1
        measure bingo.line.cutin.idle 2
        tap "OK"
        wait-until text "ゲットした！" 10
        wait 0.5
        tap "OK"
        wait 1
        measure bingo.idle 2
        """;

    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "coralune-bingo-bench-" + Guid.NewGuid().ToString("N"));
        var services = new AppServices { UrlOpener = new RecordingUrlOpener() };
        services.Clock.Set(DateTimeOffset.Parse("2027-05-03T07:00:00+09:00", System.Globalization.CultureInfo.InvariantCulture));
        var service = AppRunner.ApplyAsync(new AppConfig { DataDir = Path.Combine(dir, "data"), CacheDir = Path.Combine(dir, "cache") }, services).GetAwaiter().GetResult();
        try
        {
            if (!PacedAppBench.Start(dir, services, File.ReadAllText(Checkout.File("tests", "Coralune.EndToEnd.Tests", "Journeys", "scripts", "bingo-install.robot"))))
                return 1;
            PaidFirstRow(Path.Combine(dir, "data", PreferenceStore.DefaultFileName));
            ClaimFirstRow(service!);
            return PacedAppBench.Start(dir, services, Line) ? 0 : 1;
        }
        finally
        {
            service?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    // Squares opened on earlier visits were paid by the service then: the line it pays now needs those claims.
    private static void ClaimFirstRow(Coralune.Server.Hosting.ServiceHost host)
    {
        var service = host.Service!;
        var day = service.Clock.Today;
        // On a worker: the store's continuations must not wait for this thread.
        Task.Run(() => service.Store.WithUserAsync(1, async tx =>
        {
            foreach (var position in new[] { 1, 2, 3 })
                await tx.SetClaimAsync(Coralune.Server.Rules.Rewards.BingoSquareKey(day, position), 2);
            return 0;
        })).GetAwaiter().GetResult();
    }

    private static void PaidFirstRow(string prefsFile)
    {
        var prefs = PreferenceStore.Open(prefsFile);
        var card = JsonWire.Deserialize<MissionBingoData>(prefs.GetString(PlayerPrefsKey.MissionBingo))!;
        foreach (var position in new[] { 1, 2, 3 })
            card.GetByPosition(position)!.Add(eMasuType.Clear | eMasuType.Open);
        prefs.SetString(PlayerPrefsKey.MissionBingo, JsonWire.Serialize(card));
        prefs.Save();
    }
}

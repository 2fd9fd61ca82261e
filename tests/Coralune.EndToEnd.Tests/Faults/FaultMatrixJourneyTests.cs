using Coralune.App.Cache;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.EndToEnd.Tests.Journeys;
using Coralune.Engine.Platform;
using Coralune.Testing.Faults;

namespace Coralune.EndToEnd.Tests.Faults;

/// <summary>
/// Every fault at every request of a start-up (home panel included) and of the news scene, one request at a time on
/// one running app: each ends in the dialog its answer calls for, its button starts over at the splash, the next
/// start-up gets through, no exception escapes a frame, and the device keeps its preferences and its account.
/// </summary>
public sealed class FaultMatrixJourneyTests
{
    private static readonly DateTimeOffset Morning = DateTimeOffset.Parse("2027-05-01T09:00:00+09:00");
    private const int TaggedNews = 5;

    public static TheoryData<string> Faults() =>
        ["500", "503", "404", "error 1", "error 2", "error 3", "error 4", "error 5", "null", "{}", "not-json", "cut", "reset", "refused", "slow 300ms"];

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task EachRequestMeetingTheFaultEndsInItsDialogAndACleanStart(string name)
    {
        Assert.True(FaultRobotCommands.TryParse(name.Split(' '), out var fault, out _));
        await using var install = await Installation.CreateAsync(Morning);
        using var app = install.Open();
        PlayerPrefs.SetInt(PlayerPrefsKey.UserAgreement, 1);
        PlayerPrefs.SetInt(PlayerPrefsKey.NewsTags, TaggedNews);
        PlayerPrefs.Save();
        ReachHome(app);
        var startUp = Named(install.Faults.Exchanges);
        Assert.Contains(startUp, r => r.Method == "POST" && r.Path == UserService.Path);
        var news = NewsRequests(install, app);

        // Rounds follow one another: the start-up that a dialog's button begins is the next round's.
        var failures = new List<string>();
        var atDialog = false;
        foreach (var request in startUp)
            atDialog = Round(install, app, fault, request, atDialog, fresh: true, failures);
        foreach (var request in news)
            atDialog = Round(install, app, fault, request, atDialog, fresh: false, failures);
        if (atDialog)
            TapOk(app);
        ReachHome(app);
        CheckPreferences(install, "", failures, "the last start");

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Arms the fault, starts what sends the request and waits for the outcome; true when a dialog is left open.</summary>
    private static bool Round(Installation install, AppSession app, Fault fault, RequestMatch request, bool atDialog, bool fresh, List<string> failures)
    {
        var round = $"{fault} at {request}";
        var registers = request.Method == "POST" && request.Path == UserService.Path;
        if (fresh)
            PrepareFreshStart(install, app, registers);
        else
            TextureLoader.ClearAllCache();
        var token = registers ? null : PlayerPrefs.GetString(PlayerPrefsKey.UserToken);
        var armed = install.Faults.Inject(fault, request);
        var expected = Expected(fault, request);
        try
        {
            if (atDialog)
                TapOk(app);
            else if (fresh)
            {
                ServiceBase.LoadSplashScene();
                app.WaitForScene("SplashScene", "TopScene");
            }
            if (!fresh)
            {
                ReachHome(app);
                app.Do("""
                    tap "ホーム"
                    wait 1
                    tap "ニュース"
                    """);
            }
            if (expected is null)
            {
                ReachHome(app);
                if (!fresh)
                    app.Do("key Escape\nwait 1");
            }
            else
            {
                app.Do($"""
                    wait-until text "{expected}" 600
                    """);
                var handedOver = app.HasScene("TopScene");
                app.Do("""
                    wait-fault 5s
                    wait-network 30s
                    wait 6
                    """);
                // Nothing of a failed start-up goes on behind its dialog: no hand-over, no version list for sheets
                // that did not all come.
                if (fresh && !handedOver && app.HasScene("TopScene"))
                    failures.Add($"{round}: the start-up went on to the top scene behind the dialog");
                if (fresh && request.Path.StartsWith(MasterDataService.Path, StringComparison.Ordinal)
                    && File.Exists(SheetCacheFile.PathOf(SheetCacheFile.versionsName)))
                    failures.Add($"{round}: the version list was written though a sheet failed");
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            install.Faults.Disarm();
            failures.Add($"{round}: {e.Message}");
            return app.Robot.Run($"expect text \"{expected ?? "OK"}\"").Passed;
        }
        if (!armed.HasFired)
        {
            failures.Add($"{round}: no such request");
            install.Faults.Disarm();
        }
        if (fault != Fault.Error(1))
            CheckPreferences(install, token, failures, round);
        return expected is not null;
    }

    private static void TapOk(AppSession app) => app.Do("""
        wait 0.5
        tap "OK"
        wait 0.5
        expect scene SplashScene
        """);

    /// <summary>The text the failure policy shows for the fault, or null when the start-up goes on without one.</summary>
    private static string? Expected(Fault fault, RequestMatch request) => fault.Kind switch
    {
        FaultKind.Slow => null,
        // A picture that fails to come is drawn as the placeholder.
        _ when request.Path.StartsWith("/images/", StringComparison.Ordinal) => null,
        FaultKind.Status when fault.Code == 503 => ServiceBase.MaintenanceText,
        FaultKind.Error when fault.Code == 1 => ServiceBase.TransferredText,
        // The record's fields keep their defaults: an answer with nothing in it, except a registration without a token.
        FaultKind.Body when fault.Body == "{}" => request.Method == "POST" && request.Path == UserService.Path ? ServiceBase.GenericErrorText : null,
        _ => ServiceBase.GenericErrorText,
    };

    /// <summary>
    /// Every request of the start-up asks again: no sheet or picture cache, no log-in today, a weather reading older
    /// than its minute, and for the registration no account.
    /// </summary>
    private static void PrepareFreshStart(Installation install, AppSession app, bool registers)
    {
        install.Services.Clock.Move(TimeSpan.FromMinutes(2));
        // Sheet files of the last start-up may still be on their way to the disk.
        Assert.True(app.Host.RunUntil(() => app.Host.World.Queue.InFlight == 0, 30), "files still being written");
        MasterDataService.DeleteMasterDataFolder();
        TextureLoader.ClearAllCache();
        PlayerPrefs.DeleteKey(PlayerPrefsKey.UserLogin);
        if (registers)
            PlayerPrefsKey.OnUserTransferComplete();
        PlayerPrefs.Save();
    }

    /// <summary>The file is whole, the device's own keys are kept, and <paramref name="token"/> (null: not checked; "": any) is still the account.</summary>
    private static void CheckPreferences(Installation install, string? token, List<string> failures, string round)
    {
        var store = PreferenceStore.Open(install.PreferencesPath);
        if (store.SetAsidePath is not null || store.UnreadableKeys.Count > 0)
            failures.Add($"{round}: the preference file was damaged");
        if (store.GetInt(PlayerPrefsKey.UserAgreement) != 1 || store.GetInt(PlayerPrefsKey.NewsTags, PlayerPrefsKey.DefaultNewsTags) != TaggedNews)
            failures.Add($"{round}: a preference of the device was lost");
        var now = store.GetString(PlayerPrefsKey.UserToken);
        if (token is null)
            return;
        if (token.Length == 0 && now.Length == 0)
            failures.Add($"{round}: no account");
        // Only a moved account (code 1) or a registration brings a new one.
        else if (!string.IsNullOrEmpty(token) && now != token)
            failures.Add($"{round}: the account changed");
    }

    private static void ReachHome(AppSession app)
    {
        app.WaitForScene("TopScene", "SplashScene");
        app.Do("""
        wait-until text "ホーム" 600
        wait-network 30s
        wait 2
        wait-network 30s
        expect scene TopScene
        expect no text "エラーが発生しました。アプリを再起動します。"
        expect no text "メンテナンス中です。"
        """);
        app.PassTheDaysLogIn();
    }

    /// <summary>Requests named so that a fault meets exactly one of them: by path, and by query where one was sent.</summary>
    private static List<RequestMatch> Named(IReadOnlyList<ProxyExchange> exchanges) =>
        exchanges.Select(e => new RequestMatch(e.Method, e.Path + e.Query)).Distinct().ToList();

    private static List<RequestMatch> NewsRequests(Installation install, AppSession app)
    {
        install.Faults.ClearLog();
        app.Do("""
            tap "ホーム"
            wait 1
            tap "ニュース"
            wait-network 30s
            wait 2
            wait-network 30s
            key Escape
            wait 1
            """);
        var requests = Named(install.Faults.Exchanges);
        Assert.Contains(requests, r => r.Path.StartsWith("/api/news/", StringComparison.Ordinal));
        return requests;
    }
}

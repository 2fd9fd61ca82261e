/*
 * Runs the app on an installation whose preference file is damaged or blocked, and checks that the
 * account survives or is not created too early. Registrations counts the sign-up requests the
 * service received, and the token is read back from disk by opening the store separately from the
 * app. One test damages the file between two scripted runs; the other keeps one app open while the
 * obstacle is removed.
 */
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.EndToEnd.Tests.Journeys;
using Coralune.Engine.Platform;

namespace Coralune.EndToEnd.Tests.Faults;

/// <summary>A damaged or misplaced preference store costs the device neither its account nor a stream of new ones.</summary>
public sealed class PreferenceStoreJourneyTests
{
    private static readonly DateTimeOffset Morning = DateTimeOffset.Parse("2027-05-01T09:00:00+09:00");

    private static int Registrations(Installation install) =>
        install.Requests().Count(r => r.Method == "POST" && r.Path == UserService.Path);

    [Fact]
    public async Task OneValueOfTheWrongTypeKeepsTheAccount()
    {
        await using var install = await Installation.CreateAsync(Morning);
        Assert.Equal(0, install.Run("fresh-install.robot", out _).ExitCode);
        var token = PreferenceStore.Open(install.PreferencesPath).GetString(PlayerPrefsKey.UserToken);
        var text = File.ReadAllText(install.PreferencesPath);
        // Puts a fraction and a string among the integers while the file remains valid JSON; the
        // trailing comma relies on "ints" already holding an entry.
        var damaged = text.Replace("\"ints\":{", "\"ints\":{\"coralune_equipped_hat_id\":1.5,\"news_tags\":\"all\",", StringComparison.Ordinal);
        // Fails if the marker was not found, as the second start would then run on an undamaged
        // file.
        Assert.NotEqual(text, damaged);
        File.WriteAllText(install.PreferencesPath, damaged);

        var result = install.Run("second-start.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        // The one registration is the fresh install's own; the second start added none.
        Assert.Equal(1, Registrations(install));
        Assert.Equal(token, PreferenceStore.Open(install.PreferencesPath).GetString(PlayerPrefsKey.UserToken));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(install.PreferencesPath)!, "prefs.json.broken-*"));
    }

    [Fact]
    public async Task AStorePathThatIsAFolderIsToldAndNoAccountIsMadeUntilItIsPutRight()
    {
        await using var install = await Installation.CreateAsync(Morning);
        // A folder occupying the file's path keeps the store from being written there.
        Directory.CreateDirectory(install.PreferencesPath);
        using var app = install.Open();

        app.Do("""
            wait-until text "データを保存できません" 600
            expect text "フォルダー"
            wait 0.5
            tap "OK"
            wait 0.5
            wait-until text "データを保存できません" 600
            """);
        Assert.Equal(0, Registrations(install));

        // This non-recursive delete also throws if anything was put inside the folder.
        Directory.Delete(install.PreferencesPath);
        app.Do("""
            wait 0.5
            tap "OK"
            wait-until text "同意する" 600
            """);
        Assert.Equal(1, Registrations(install));
        Assert.NotEmpty(PreferenceStore.Open(install.PreferencesPath).GetString(PlayerPrefsKey.UserToken));
    }
}

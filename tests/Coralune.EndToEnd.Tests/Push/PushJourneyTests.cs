/*
 * Follows push messages from a running service to headless apps and reads the outcome from the
 * apps' state and log. The Until method runs an app's frames while it waits, so the tests use it
 * wherever the app has to make progress before a check. PushLog is shared by the apps of a test
 * and sorts lines by the world that wrote them, so two instances can be told apart. Each app is
 * declared after the service and the log and is therefore disposed before them.
 */
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Push;
using Coralune.Engine.Platform;
using Coralune.Server.Hosting;
using Coralune.Server.Push;

namespace Coralune.EndToEnd.Tests.Push;

public sealed class PushJourneyTests
{
    /// <summary>
    /// The line an app logs once it is subscribed to the topic. It is compared as a whole line, so
    /// it has to match the app's text exactly.
    /// </summary>
    private const string Subscribed = "all_usersトピックをサブスクライブした";

    private static PushContent Episode() => new(
        new Dictionary<string, string> { ["episode"] = "12", ["kind"] = "new_episode" }, "新しいお話", "第12話が公開されました", "default");

    [Fact]
    public async Task TheTokenArrivesAfterTheEntryAndTheNextAccountCallCarriesItInsteadOfThePlaceholder()
    {
        await using var service = await PushService.StartAsync();
        using var log = new PushLog();
        // The preference store and the host address are static, so they would outlast this test;
        // the finally block puts the store back and empties the address.
        var previousPrefs = PlayerPrefs.Store;
        PlayerPrefs.Store = PreferenceStore.Open(Path.Combine(service.Dir, "prefs.json"));
        Config.HostUrl = service.Url;
        try
        {
            await using var app = PushApp.Start(service.Url, Path.Combine(service.Dir, "device"), log);

            // Nothing has come back yet: the entry only started the check.
            Assert.Equal("", app.Manager.fcmToken);
            Assert.Equal(UserDataManager.PlaceholderFcmToken, UserDataManager.instance!.fcmToken);
            app.Until(() => app.Manager.fcmToken != "", "トークン");
            var pushToken = app.Manager.fcmToken;
            var registered = false;
            // The answer comes through a callback, so the flag is set there and the frames are run
            // until it turns true.
            ServiceManager.GetService<UserService>().RegisterUser(ShieldType.Invisible, () => registered = true);
            app.Until(() => registered, "登録の応答");

            // The service looks up accounts and devices by the hash of their tokens, so the plain
            // tokens held by the app are hashed before each lookup.
            var user = (await service.Service.Store.FindUserByTokenAsync(Secrets.Hash(UserDataManager.instance!.token)))!;
            Assert.Equal(Secrets.Hash(pushToken), user.PushTokenHash);
            Assert.NotNull(await service.Service.Store.FindPushDeviceAsync(Secrets.Hash(pushToken)));
            Assert.True(app.Manager.isInited);
            Assert.Contains("Firebase Initialized", log.Of(app));
            // The token's value must not appear in any line the app logs.
            Assert.DoesNotContain(log.Of(app), line => line.Contains(pushToken, StringComparison.Ordinal));
        }
        finally
        {
            Config.HostUrl = "";
            PlayerPrefs.Store = previousPrefs;
        }
    }

    [Fact]
    public async Task AMessageToAllUsersReachesTwoInstancesAndIsLoggedWithItsDataPairs()
    {
        await using var service = await PushService.StartAsync();
        using var log = new PushLog();
        await using var first = PushApp.Start(service.Url, Path.Combine(service.Dir, "first"), log);
        await using var second = PushApp.Start(service.Url, Path.Combine(service.Dir, "second"), log);
        // Both apps must be subscribed before the message is sent, so that each counts as a
        // receiver.
        foreach (var app in new[] { first, second })
            app.Until(() => log.Of(app).Contains(Subscribed), "購読の記録");

        await service.Service.Push.SendToTopicAsync("all_users", Episode());

        string[] expected =
        [
            "Message.Data \"episode\": \"12\"",
            "Message.Data \"kind\": \"new_episode\"",
            "Message.NotificationOpened False",
            "Message.Notification.Body 第12話が公開されました",
            "Message.Notification.Sound default",
            "Message.Notification.Title 新しいお話",
        ];
        foreach (var app in new[] { first, second })
        {
            // The title is the last of the six lines, so once it appears the earlier ones should
            // be there too.
            app.Until(() => log.Of(app).Contains(expected[^1]), "メッセージ");
            var lines = log.Of(app);
            // Takes six lines from the first data pair onwards, which checks their order and that
            // nothing stands between them. The start-up lines before them are skipped.
            Assert.Equal(expected, lines.Skip(lines.IndexOf(expected[0])).Take(expected.Length));
        }
    }

    [Fact]
    public async Task TheStreamSurvivesTheServiceRestartingAndBringsWhatWasSentMeanwhile()
    {
        await using var service = await PushService.StartAsync();
        using var log = new PushLog();
        await using var app = PushApp.Start(service.Url, Path.Combine(service.Dir, "device"), log);
        app.Until(() => log.Of(app).Contains(Subscribed) && app.Firebase.Messaging.IsConnected, "接続");
        var token = app.Manager.fcmToken;
        await service.Service.Push.SendToTopicAsync("all_users", new PushContent(new Dictionary<string, string> { ["before"] = "stop" }));
        // The first message has to be received before the stop, so that the app has a last seen
        // message to continue after.
        app.Until(() => log.Of(app).Contains("Message.Data \"before\": \"stop\""), "止める前のメッセージ");

        await service.StopAsync();
        // Waits until the app has noticed the loss, so the next message is sent while it is really
        // cut off.
        app.Until(() => !app.Firebase.Messaging.IsConnected, "切断");
        // Sent by the admin command while no node runs.
        Assert.Equal(0, await ServiceCommandLine.RunAsync(["push", "send", "--topic", "all_users", "--data", "while=down", "--db", service.Db], TextWriter.Null, TextWriter.Null));
        // The command wrote to the service's own database, which is how the restarted service
        // comes to know of the message.
        await service.StartAgainAsync();
        app.Until(() => log.Of(app).Contains("Message.Data \"while\": \"down\""), "止まっている間のメッセージ");
        await service.Service.Push.SendToTopicAsync("all_users", new PushContent(new Dictionary<string, string> { ["after"] = "restart" }));
        app.Until(() => log.Of(app).Contains("Message.Data \"after\": \"restart\""), "再起動後のメッセージ");

        // The restart must not make the app register as a new device.
        Assert.Equal(token, app.Manager.fcmToken);
        // It came back after the last message it had seen: nothing twice.
        Assert.Single(log.Of(app), "Message.Data \"before\": \"stop\"");
        Assert.Single(log.Of(app), "Message.Data \"while\": \"down\"");
    }

    [Fact]
    public async Task ATokenTheServiceReplacesBecomesTheAppsAndTheOldOneStopsWorking()
    {
        // Short streams, so the device checks in again soon.
        await using var service = await PushService.StartAsync(o => o.PushStreamLifetime = TimeSpan.FromMilliseconds(300));
        using var log = new PushLog();
        await using var app = PushApp.Start(service.Url, Path.Combine(service.Dir, "device"), log);
        app.Until(() => app.Manager.fcmToken != "", "トークン");
        var old = app.Manager.fcmToken;

        // Advances the service's test clock by the full token lifetime, so the token ages without
        // real waiting. The app learns of the replacement when its short stream ends and it checks
        // in again.
        service.Clock.Advance(service.Service.Options.PushTokenLifetime);
        app.Until(() => app.Manager.fcmToken != old, "新しいトークン");

        // One line for the first token and one for its replacement; a third would mean another
        // needless change.
        Assert.Equal(2, log.Of(app).Count(l => l == "Received Registration Token"));
        // A null result shows that the service no longer accepts the old token as a target.
        Assert.Null(await service.Service.Push.SendToTokenAsync(old, new PushContent(new Dictionary<string, string>())));
        // The new token is tested by delivery, not just by its value: the message has to arrive in
        // the app's log.
        await service.Service.Push.SendToTokenAsync(app.Manager.fcmToken, new PushContent(new Dictionary<string, string> { ["to"] = "new-token" }));
        app.Until(() => log.Of(app).Contains("Message.Data \"to\": \"new-token\""), "新しいトークンへのメッセージ");
    }
}

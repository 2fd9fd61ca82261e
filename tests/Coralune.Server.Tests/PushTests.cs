/*
 * Exercises push messaging end to end: a device checks in for a token, subscribes to topics, opens
 * a stream and reads what the tests send through the service or the admin command. A send returns
 * the message's id, and comparing it with the id read from the stream proves delivery and order.
 * Absence is shown without waiting: a later message serves as a marker, and its arriving first
 * means that the earlier one was not delivered. The three classes cover delivery, the life of
 * tokens, and the limits on streams, stored messages, topics and new devices.
 */
using System.Net;
using Coralune.Server.Hosting;
using Coralune.Server.Push;
using Coralune.Server.Tests.Fixtures;
using static Coralune.Server.Tests.Fixtures.TestService;

namespace Coralune.Server.Tests;

public sealed class PushDeliveryTests
{
    /// <summary>
    /// Builds a message that has data only; title, body and sound keep their defaults. Two pairs
    /// with the same key throw, because ToDictionary accepts no duplicates.
    /// </summary>
    private static PushContent Pairs(params (string Key, string Value)[] pairs) => new(pairs.ToDictionary(p => p.Key, p => p.Value));

    /// <summary>
    /// Backends supplies the name of the storage backend, "postgres" being one of its values, so
    /// the same steps run once for each name.
    /// </summary>
    [Theory, Backends]
    public async Task ATopicMessageReachesItsSubscribersOnlyAndATokenMessageOnlyItsDevice(string backend)
    {
        await using var t = await StartAsync(backend);
        await using var subscribed = await StreamingDevice.CheckInAsync(t.Http);
        await using var other = await StreamingDevice.CheckInAsync(t.Http);
        Assert.Equal(HttpStatusCode.OK, await subscribed.SubscribeAsync("all_users"));
        Assert.Equal(HttpStatusCode.OK, await subscribed.OpenStreamAsync());
        Assert.Equal(HttpStatusCode.OK, await other.OpenStreamAsync());

        var broadcast = await t.Service.Push.SendToTopicAsync("all_users",
            new PushContent(new Dictionary<string, string> { ["episode"] = "12" }, "新しいお話", "第12話が公開されました", "default"));
        var direct = await t.Service.Push.SendToTokenAsync(other.Token, Pairs(("kind", "direct")));
        var last = await t.Service.Push.SendToTopicAsync("all_users", Pairs(("kind", "last")));

        var (id, doc) = await subscribed.NextAsync();
        Assert.Equal(broadcast, id);
        Assert.Equal("/topics/all_users", doc.GetProperty("from").GetString());
        Assert.Equal("12", doc.GetProperty("data").GetProperty("episode").GetString());
        var notification = doc.GetProperty("notification");
        Assert.Equal(("新しいお話", "第12話が公開されました", "default"),
            (notification.GetProperty("title").GetString(), notification.GetProperty("body").GetString(), notification.GetProperty("sound").GetString()));
        // The next one is the last broadcast: the other device's message never came here.
        Assert.Equal(last, (await subscribed.NextAsync()).Id);

        // Sent after the first broadcast, so arriving first shows that the broadcast never reached this device.
        var (otherId, otherDoc) = await other.NextAsync();
        Assert.Equal(direct, otherId);
        Assert.Equal("", otherDoc.GetProperty("from").GetString());
        // GetProperty throws on a missing key, so this also demands that the notification key is
        // written, with a JSON null, when a message has data only.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, otherDoc.GetProperty("notification").ValueKind);
    }

    [Theory, Backends]
    public async Task AMessageSentThroughOneNodeReachesADeviceStreamingFromAnother(string backend)
    {
        await using var t = await StartAsync(backend);
        // On PostgreSQL the poll is put out of reach, so only the database's notification can wake the other node.
        var (node, http) = await t.StartSecondNodeAsync(o => o.PushPollInterval = backend == "postgres" ? TimeSpan.FromMinutes(10) : null);
        // The two discard-like names are real variables that exist so that using can dispose them.
        // Disposal runs in reverse order of declaration: the device with its stream first, then
        // the client, then the second node, and last the service it was started from.
        await using var _ = node;
        using var __ = http;
        await using var device = await StreamingDevice.CheckInAsync(http);
        Assert.Equal(HttpStatusCode.OK, await device.SubscribeAsync("all_users"));
        Assert.Equal(HttpStatusCode.OK, await device.OpenStreamAsync());

        // The first node sends, while the device checked in, subscribed and streams through the
        // second one, so the message has to cross between nodes.
        var sent = await t.Service.Push.SendToTopicAsync("all_users", Pairs(("maintenance", "2027-01-20")));

        var (id, doc) = await device.NextAsync();
        Assert.Equal(sent, id);
        Assert.Equal("2027-01-20", doc.GetProperty("data").GetProperty("maintenance").GetString());
    }

    [Theory, Backends]
    public async Task ATopicSubscribedThroughAnotherNodeWhileStreamingIsDeliveredFromThen(string backend)
    {
        await using var t = await StartAsync(backend);
        var (node, http) = await t.StartSecondNodeAsync();
        await using var _ = node;
        using var __ = http;
        await using var device = await StreamingDevice.CheckInAsync(t.Http);
        // The device checked in through the first node but streams from the second. The
        // subscription made later therefore reaches the service at a node that does not hold the
        // stream, and the streaming node has to pick it up while the stream stays open.
        Assert.Equal(HttpStatusCode.OK, await device.OpenStreamAsync(via: http));
        var before = await t.Service.Push.SendToTopicAsync("all_users", Pairs(("n", "before")));

        Assert.Equal(HttpStatusCode.OK, await device.SubscribeAsync("all_users"));
        var after = await t.Service.Push.SendToTopicAsync("all_users", Pairs(("n", "after")));

        // The first message read must be the one sent after subscribing. Had the subscription also
        // opened up the topic's past, the message sent before it would come first, as its id is
        // lower.
        var (id, doc) = await device.NextAsync();
        Assert.Equal(after, id);
        Assert.Equal("after", doc.GetProperty("data").GetProperty("n").GetString());
        // Ids grow in the order of sending. Resuming a stream after a given id rests on this.
        Assert.True(before < after);
    }

    [Fact]
    public async Task ADeviceFurtherBehindThanTheNodesWindowGetsEverythingInOrder()
    {
        await using var t = await StartAsync();
        await using var device = await StreamingDevice.CheckInAsync(t.Http);
        await device.SubscribeAsync("all_users");
        await using var watcher = await StreamingDevice.CheckInAsync(t.Http);
        // Another stream keeps the node watching, so its window fills and moves on past the device.
        await watcher.OpenStreamAsync();
        var sent = new List<long>();
        // Fifty more messages than the window holds, so at least the oldest fifty can no longer
        // come from it and the device must get them another way.
        for (var i = 0; i < PushHub.WindowSize + 50; i++)
            sent.Add(await t.Service.Push.SendToTopicAsync("all_users", Pairs(("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture)))));

        // Resuming after id 0 asks for everything the device has missed, from the first message
        // on.
        await device.OpenStreamAsync(lastEventId: 0);

        var received = new List<long>();
        // The loop only counts; the comparison after it finds gaps, repeats and wrong order in one
        // go. A message delivered twice, for example, would take a place in the list and push the
        // last id out.
        while (received.Count < sent.Count)
            received.Add((await device.NextAsync()).Id);
        Assert.Equal(sent, received);
    }

    [Theory, Backends]
    public async Task AStreamResumesAfterTheLastMessageItSaw(string backend)
    {
        await using var t = await StartAsync(backend);
        await using var device = await StreamingDevice.CheckInAsync(t.Http);
        await device.SubscribeAsync("all_users");
        await device.OpenStreamAsync();
        var first = await t.Service.Push.SendToTopicAsync("all_users", Pairs(("n", "1")));
        Assert.Equal(first, (await device.NextAsync()).Id);
        // The stream has to be closed before the next two sends. With it open they would arrive
        // live, and the test would say nothing about resuming.
        await device.CloseStreamAsync();

        var second = await t.Service.Push.SendToTopicAsync("all_users", Pairs(("n", "2")));
        var third = await t.Service.Push.SendToTokenAsync(device.Token, Pairs(("n", "3")));
        // The id given is the last one already read, and it is exclusive: the first message must
        // not come again, so the second is the next to arrive. One of the two missed messages went
        // to a topic and one to the token, which shows that both kinds share one order.
        await device.OpenStreamAsync(lastEventId: first);

        Assert.Equal(second, (await device.NextAsync()).Id);
        Assert.Equal(third, (await device.NextAsync()).Id);
    }

    [Fact]
    public async Task TheAdminCommandSendsToATopicOrAToken()
    {
        await using var t = await StartAsync();
        await using var device = await StreamingDevice.CheckInAsync(t.Http);
        await device.SubscribeAsync("all_users");
        await device.OpenStreamAsync();
        async Task<(int Code, string Output, string Error)> Run(params string[] args)
        {
            var (output, error) = (new StringWriter(), new StringWriter());
            // Adding the running service's database to the arguments makes the command write where
            // the node reads. Every run gets writers of its own, so the output of one command
            // cannot be mistaken for that of another.
            var code = await ServiceCommandLine.RunAsync([.. args, "--db", t.Options.Db], output, error);
            return (code, output.ToString(), error.ToString());
        }

        // The data option may be given several times, and each value is a key and a text joined by
        // an equals sign: "at=2027-01-20T02:00" arrives as the key "at" with the text
        // "2027-01-20T02:00".
        var toTopic = await Run("push", "send", "--topic", "all_users", "--title", "メンテナンスのお知らせ", "--data", "kind=maintenance", "--data", "at=2027-01-20T02:00");
        var toToken = await Run("push", "send", "--token", device.Token, "--data", "kind=direct");

        Assert.Equal(0, toTopic.Code);
        Assert.Equal(0, toToken.Code);
        // Another process wrote the messages: the node finds them by its poll.
        var (_, doc) = await device.NextAsync();
        Assert.Equal("メンテナンスのお知らせ", doc.GetProperty("notification").GetProperty("title").GetString());
        Assert.Equal("2027-01-20T02:00", doc.GetProperty("data").GetProperty("at").GetString());
        Assert.Equal("direct", (await device.NextAsync()).Doc.GetProperty("data").GetProperty("kind").GetString());
        // The token is the bearer credential for the device's stream and subscriptions, so the
        // command must print it neither in its output nor in its errors.
        Assert.DoesNotContain(device.Token, toToken.Output + toToken.Error);

        // Exit code 1 stands for a complete command whose target is refused: a token that was
        // never issued, or a topic name with a space. Exit code 2 stands for arguments that do not
        // form a command: no target at all, or data without an equals sign.
        Assert.Equal(1, (await Run("push", "send", "--token", "never-issued", "--data", "a=b")).Code);
        Assert.Equal(1, (await Run("push", "send", "--topic", "all users", "--data", "a=b")).Code);
        Assert.Equal(2, (await Run("push", "send", "--data", "a=b")).Code);
        Assert.Equal(2, (await Run("push", "send", "--topic", "all_users", "--data", "novalue")).Code);
    }
}

public sealed class PushTokenTests
{
    [Fact]
    public async Task ADeviceKeepsItsTokenUntilTheServiceReplacesItAndKeepsItsTopicsThen()
    {
        await using var t = await StartAsync();
        await using var device = await StreamingDevice.CheckInAsync(t.Http);
        var first = device.Token;
        Assert.Equal(first, await device.CheckInAgainAsync(first));
        await device.SubscribeAsync("all_users");

        // The clock moves by exactly the lifetime, so a token is due for replacement on reaching
        // that age, not only after passing it.
        t.Clock.Advance(t.Options.PushTokenLifetime);
        var renewed = await device.CheckInAgainAsync(first);

        Assert.NotEqual(first, renewed);
        // Renewal changes the token but keeps the device, unlike a check-in with an unknown token,
        // which reports a new device. The old token stops working at once, as the refused
        // subscription below shows.
        Assert.False(device.LastCheckInWasNewDevice);
        Assert.Equal(HttpStatusCode.Unauthorized, await device.SubscribeAsync("news", first));
        // This second client object is the same device to the service, because it presents the
        // renewed token. It never subscribes itself, so the broadcast can reach it only through
        // the subscription made under the old token.
        await using var same = await StreamingDevice.CheckInAsync(t.Http, renewed);
        Assert.Equal(renewed, same.Token);
        await same.OpenStreamAsync();
        var sent = await t.Service.Push.SendToTopicAsync("all_users", new PushContent(new Dictionary<string, string> { ["a"] = "b" }));
        Assert.Equal(sent, (await same.NextAsync()).Id);
        // A send to a token that has been replaced returns null in place of an id and does not
        // throw, so callers have to check for it.
        Assert.Null(await t.Service.Push.SendToTokenAsync(first, new PushContent(new Dictionary<string, string>())));
    }

    [Fact]
    public async Task AnUnknownTokenGetsANewDeviceWithoutTheTopicsOfAnyOther()
    {
        await using var t = await StartAsync();
        await using var known = await StreamingDevice.CheckInAsync(t.Http);
        await known.SubscribeAsync("all_users");

        await using var stranger = await StreamingDevice.CheckInAsync(t.Http, "made-up-token");

        Assert.NotEqual("made-up-token", stranger.Token);
        Assert.True(stranger.LastCheckInWasNewDevice);
        await stranger.OpenStreamAsync();
        await t.Service.Push.SendToTopicAsync("all_users", new PushContent(new Dictionary<string, string>()));
        // The stranger's own message is the marker here. If the new device had been given the
        // known device's topic, the broadcast sent just before would arrive ahead of it.
        var mine = await t.Service.Push.SendToTokenAsync(stranger.Token, new PushContent(new Dictionary<string, string>()));
        Assert.Equal(mine, (await stranger.NextAsync()).Id);
    }

    [Fact]
    public async Task AnAccountKeepsOnlyTheHashOfThePushTokenItSends()
    {
        await using var t = await StartAsync();
        var register = await t.PostAsync("/api/users/", """{"fcm_token":"device-push-token","city_id":0}""");
        var token = register.Json.GetProperty("token").GetString()!;
        var update = await t.SendAsync(HttpMethod.Put, "/api/users/", """{"fcm_token":"replaced-push-token","city_id":0}""", token);

        Assert.Equal("device-push-token", register.Json.GetProperty("fcm_token").GetString());
        Assert.Equal("replaced-push-token", update.Json.GetProperty("fcm_token").GetString());
        // The account's own token is looked up by its hash as well, so the raw value from the
        // registration has to be hashed before the store can find the user.
        var user = (await t.Service.Store.FindUserByTokenAsync(Secrets.Hash(token)))!;
        Assert.Equal(Secrets.Hash("replaced-push-token"), user.PushTokenHash);
        // A hash cannot be turned back into the token, so a later read answers with an empty text.
        // The two writes above return the token because it came in with the request itself.
        Assert.Equal("", (await t.GetAsync("/api/users/", token)).Json.GetProperty("fcm_token").GetString());
    }
}

public sealed class PushBoundsTests
{
    [Fact]
    public async Task ADevicesNewStreamReplacesItsOldOne()
    {
        await using var t = await StartAsync();
        await using var device = await StreamingDevice.CheckInAsync(t.Http);
        // Checking in with the first client's token makes this a second connection of the same
        // device, not a second device.
        await using var again = await StreamingDevice.CheckInAsync(t.Http, device.Token);
        await device.OpenStreamAsync();

        await again.OpenStreamAsync();

        // The old stream ends on its own time after the new one opens, so the test waits for that
        // end before it counts streams. The ten seconds only keep a stream that never ends from
        // blocking the run.
        await device.StreamEnded.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, t.Service.PushStreams.Count);
        var sent = await t.Service.Push.SendToTokenAsync(device.Token, new PushContent(new Dictionary<string, string>()));
        Assert.Equal(sent, (await again.NextAsync()).Id);
    }

    [Fact]
    public async Task StreamsPerClientAndStoredMessagesAreBounded()
    {
        await using var t = await StartAsync(configure: o =>
        {
            o.PushStreamsPerClient = 2;
            o.PushMessageLimit = 3;
        });
        var devices = new List<StreamingDevice>();
        for (var i = 0; i < 3; i++)
            devices.Add(await StreamingDevice.CheckInAsync(t.Http));
        await devices[0].SubscribeAsync("all_users");
        var sent = new List<long>();
        for (var i = 0; i < 5; i++)
            sent.Add(await t.Service.Push.SendToTopicAsync("all_users", new PushContent(new Dictionary<string, string> { ["n"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) })));

        // Asking for everything after id 0 is no error even though the oldest messages are gone.
        // Five were sent and three are kept, so reading starts at sent[2], the message with n = 2.
        Assert.Equal(HttpStatusCode.OK, await devices[0].OpenStreamAsync(lastEventId: 0));
        Assert.Equal(HttpStatusCode.OK, await devices[1].OpenStreamAsync());
        // The limit of two counts open streams per client, not per device: three different devices
        // connect from here, and the third is refused while the other two streams are open.
        Assert.Equal(HttpStatusCode.TooManyRequests, await devices[2].OpenStreamAsync());

        // Only the newest three were kept for the device that was away.
        Assert.Equal(sent[2..], [(await devices[0].NextAsync()).Id, (await devices[0].NextAsync()).Id, (await devices[0].NextAsync()).Id]);
        foreach (var d in devices)
            await d.DisposeAsync();
    }

    [Fact]
    public async Task WhatTheChannelRefuses()
    {
        await using var t = await StartAsync(configure: o => o.PushTopicsPerDevice = 1);
        await using var device = await StreamingDevice.CheckInAsync(t.Http);
        Assert.Equal(HttpStatusCode.OK, await device.SubscribeAsync("all_users"));

        // "news" is a well-formed topic name, so its refusal comes from the limit of one topic per
        // device, which all_users has already used up.
        Assert.Equal(HttpStatusCode.BadRequest, await device.SubscribeAsync("news"));
        Assert.Equal(HttpStatusCode.BadRequest, await device.SubscribeAsync("all users"));
        Assert.Equal(HttpStatusCode.Unauthorized, await device.SubscribeAsync("all_users", "never-issued"));
        using (var noToken = new HttpRequestMessage(HttpMethod.Get, "/push/stream"))
            Assert.Equal(HttpStatusCode.Unauthorized, (await t.Http.SendAsync(noToken)).StatusCode);
        using (var badId = new HttpRequestMessage(HttpMethod.Get, "/push/stream"))
        {
            badId.Headers.TryAddWithoutValidation("Authorization", "Bearer " + device.Token);
            // The token is valid, so the 400 can only come from the event id: a negative one is
            // refused and not read as a request to start from the beginning.
            badId.Headers.TryAddWithoutValidation("Last-Event-ID", "-1");
            Assert.Equal(HttpStatusCode.BadRequest, (await t.Http.SendAsync(badId)).StatusCode);
        }
        // The channel reads no bodies, so it takes none.
        var withBody = await t.SendAsync(HttpMethod.Put, "/push/subscriptions/all_users", "{}", authorization: "Bearer " + device.Token);
        Assert.Equal((HttpStatusCode.RequestEntityTooLarge, 2), (withBody.Status, withBody.Code));
        // The limit counts bytes, not characters. This letter takes three bytes in UTF-8, so a
        // limit of 100, for example, would give 33 letters and 99 bytes of text, and the key that
        // goes with it carries the message over the limit.
        await Assert.ThrowsAsync<ArgumentException>(() => t.Service.Push.SendToTopicAsync("all_users",
            new PushContent(new Dictionary<string, string> { ["text"] = new string('あ', PushSender.MaxMessageBytes / 3) })));
    }

    [Fact]
    public async Task NewDevicesFromOneClientBeyondItsBurstWaitTheirTurnWhileKnownDevicesCheckInFreely()
    {
        await using var t = await StartAsync(configure: o => (o.AnonymousWriteBurst, o.AnonymousWriteInterval) = (2, TimeSpan.FromMinutes(1)));
        await using var first = await StreamingDevice.CheckInAsync(t.Http);
        await using var second = await StreamingDevice.CheckInAsync(t.Http);

        // The two check-ins above used up the burst of two, so this third request for a new device
        // is the first to be refused.
        using var refused = await t.Http.PostAsync("/push/tokens", null);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("application/json; charset=utf-8", refused.Content.Headers.ContentType?.ToString());
        Assert.Equal(0, System.Text.Json.JsonDocument.Parse(await refused.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetInt32());
        // A missing Retry-After header counts as zero and falls below the range, so the header has
        // to be there. With one turn a minute, the wait can be no longer than a minute.
        Assert.InRange(refused.Headers.RetryAfter?.Delta ?? TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(1));
        // A token the service no longer knows asks for a new device too.
        using (var stranger = new HttpRequestMessage(HttpMethod.Post, "/push/tokens"))
        {
            stranger.Headers.TryAddWithoutValidation("Authorization", "Bearer never-issued");
            Assert.Equal(HttpStatusCode.TooManyRequests, (await t.Http.SendAsync(stranger)).StatusCode);
        }

        // Known devices check in at every reconnect, all at once after a node restarts: that is no new write.
        for (var i = 0; i < 5; i++)
            Assert.Equal(first.Token, await first.CheckInAgainAsync(first.Token));
        // An install's account is not held back by its device.
        Assert.NotEmpty(await t.RegisterAsync());
    }

    [Fact]
    public async Task TheChannelAnswersThroughMaintenance()
    {
        // Maintenance is on from the start, and the status route still has to answer with success
        // and report the channel as available.
        await using var t = await StartAsync(configure: o => o.Maintenance = true);

        var status = await t.GetAsync("/push/");

        status.AssertOk();
        Assert.Equal("available", status.Json.GetProperty("status").GetString());
    }
}

/*
 * Moves an account to another device over HTTP: start gives the old device a code, execute trades
 * the code for a new token, and complete, sent with that new token, ends the old one. Refusals
 * come as numbered errors: 1 for a token that is not accepted, 2 for a transfer that cannot be
 * completed, 3 for a code that is not taken. Expiry and hold-off are tested by advancing t.Clock,
 * so nothing really waits. Tests marked Backends run once for each storage that attribute
 * supplies.
 */
using Coralune.Server.Hosting;
using Coralune.Server.Tests.Fixtures;
using Coralune.Server.Wire;

namespace Coralune.Server.Tests;

public class TransferTests
{
    private const string Start = "/api/users/transfer/start";
    private const string Execute = "/api/users/transfer/execute";
    private const string Complete = "/api/users/transfer/complete";

    /// <summary>
    /// With two dollar signs only double braces insert a value, so the single ones stay as JSON.
    /// The code goes in unescaped and must not contain quotes or backslashes.
    /// </summary>
    private static string Code(string code) => $$"""{"code":"{{code}}"}""";

    [Theory, Backends]
    public async Task AnAccountMovesToANewDeviceAndTheOldTokenIsRefusedAfterwards(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        var oldToken = await t.RegisterAsync();
        // Sets a city that can be recognised in the answer to execute.
        await t.SendAsync(HttpMethod.Put, "/api/users/", """{"fcm_token":"","city_id":1100}""", oldToken);
        await t.SetHoldingAsync(oldToken, RewardType.Mocca, 1, 777);

        var start = await t.PostAsync(Start, null, oldToken);
        Assert.Equal(["code"], start.Keys());
        var code = start.Json.GetProperty("code").GetString()!;
        // Three groups of four capitals or digits. The next request sends the code in another
        // spelling, so this one has to be the form shown to people.
        Assert.Matches("^[A-Z0-9]{4}-[A-Z0-9]{4}-[A-Z0-9]{4}$", code);

        // The new device types it in lower case without the hyphens.
        var executed = await t.PostAsync(Execute, Code(code.Replace("-", "").ToLowerInvariant()));
        Assert.Equal(["fcm_token", "city_id", "token"], executed.Keys());
        Assert.Equal(1100, executed.Json.GetProperty("city_id").GetInt32());
        var newToken = executed.Json.GetProperty("token").GetString()!;
        Assert.NotEqual(oldToken, newToken);
        (await t.GetAsync("/api/users/", oldToken)).AssertOk(); // until completed, both work

        var complete = await t.PostAsync(Complete, null, newToken);
        Assert.Equal("{}", complete.Text);
        (await t.GetAsync("/api/users/rewards/", oldToken)).AssertError(1);
        // The 777 was stored under the old token; finding it under the new one shows that the
        // holdings came along.
        var rewards = await t.GetAsync("/api/users/rewards/", newToken);
        Assert.Equal(777, rewards.Json.GetProperty("contents")[0].GetProperty("reward_amount").GetInt32());
        (await t.PostAsync(Execute, Code(code))).AssertError(3); // used once
    }

    [Fact]
    public async Task ANewCodeReplacesTheOldOneAndCodesExpire()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        var first = (await t.PostAsync(Start, null, token)).Json.GetProperty("code").GetString()!;
        // Asked for without moving the clock, so the first code can only fail because it was
        // replaced.
        var second = (await t.PostAsync(Start, null, token)).Json.GetProperty("code").GetString()!;
        (await t.PostAsync(Execute, Code(first))).AssertError(3);
        // The second code is still the current one, and a single wrong try does not hold the
        // client off, so only the 25 hours can make it fail.
        t.Clock.Advance(TimeSpan.FromHours(25));
        (await t.PostAsync(Execute, Code(second))).AssertError(3);
    }

    [Theory]
    [InlineData("""{"code":"AAAA-BBBB-CCCC"}""")]
    [InlineData("""{"code":""}""")]
    [InlineData("{}")]
    public async Task AWrongCodeAnswersCode3(string body)
    {
        // Unknown, empty and missing codes all get the same error 3, so a missing field is not
        // reported as malformed input.
        await using var t = await TestService.StartAsync();
        (await t.PostAsync(Execute, body)).AssertError(3);
    }

    [Fact]
    public async Task RepeatedWrongCodesHoldTheClientOffForAWhile()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        var code = (await t.PostAsync(Start, null, token)).Json.GetProperty("code").GetString()!;
        // Five wrong tries use up the limit that applies when no option is changed.
        for (var i = 0; i < 5; i++)
            (await t.PostAsync(Execute, Code("WRONG-CODE-" + i))).AssertError(3);
        (await t.PostAsync(Execute, Code(code))).AssertError(3); // even the right code waits
        // Eleven minutes outlast the hold. The success that follows also shows that the refused
        // try did not use up the right code.
        t.Clock.Advance(TimeSpan.FromMinutes(11));
        (await t.PostAsync(Execute, Code(code))).AssertOk();
    }

    [Theory, Backends]
    public async Task WrongCodesSentAtOnceAreCountedBeforeAnyIsChecked(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        var token = await t.RegisterAsync();
        var code = (await t.PostAsync(Start, null, token)).Json.GetProperty("code").GetString()!;

        // Sent together so that tries overlap. If a failure were counted only after its check,
        // more than five could slip through before the count caught up.
        var guesses = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => t.PostAsync(Execute, Code($"WRONG-GUESS-{i:00}"))));

        Assert.All(guesses, g => g.AssertError(3));
        // Both refusals carry error 3, so the message has to tell them apart: only a guess that
        // was really looked up is called "not correct". That makes 5 checked and 35 held off.
        Assert.Equal(5, guesses.Count(g => g.Json.GetProperty("message").GetString()!.Contains("正しくない", StringComparison.Ordinal)));
        (await t.PostAsync(Execute, Code(code))).AssertError(3);
    }

    [Fact]
    public async Task WrongCodesFromEveryoneTogetherHoldEveryoneOff()
    {
        // The limit for one client is raised to 100, out of reach, so the hold after three
        // failures can only come from the limit shared by everyone.
        await using var t = await TestService.StartAsync(configure: o => (o.TransferFailureLimit, o.TransferFailureGlobalLimit) = (100, 3));
        var token = await t.RegisterAsync();
        var code = (await t.PostAsync(Start, null, token)).Json.GetProperty("code").GetString()!;
        for (var i = 0; i < 3; i++)
            (await t.PostAsync(Execute, Code("WRONG-CODE-" + i))).AssertError(3);
        (await t.PostAsync(Execute, Code(code))).AssertError(3);
        t.Clock.Advance(TimeSpan.FromMinutes(11));
        (await t.PostAsync(Execute, Code(code))).AssertOk();
    }

    [Theory, Backends]
    public async Task OnlyTheDeviceThatTookTheCodeCanCompleteTheTransfer(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        var oldToken = await t.RegisterAsync();
        var code = (await t.PostAsync(Start, null, oldToken)).Json.GetProperty("code").GetString()!;
        // Both tokens are valid from here on. That is why the old one gets error 2 from complete
        // and not 1: it may log in, but it did not take the code.
        var newToken = (await t.PostAsync(Execute, Code(code))).Json.GetProperty("token").GetString()!;

        (await t.PostAsync(Complete, null, oldToken)).AssertError(2);
        (await t.GetAsync("/api/users/", newToken)).AssertOk();

        (await t.PostAsync(Complete, null, newToken)).AssertOk();
        (await t.GetAsync("/api/users/", oldToken)).AssertError(1);
        // Done once: completing again has nothing to complete.
        (await t.PostAsync(Complete, null, newToken)).AssertError(2);
    }

    [Theory, Backends]
    public async Task CodesAreStoredUnderAKeyedHashWhoseKeyIsNotInTheDatabase(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        var token = await t.RegisterAsync();
        // The same code is accepted at the end of the test; without that, the empty lookup below
        // could just mean that no code was stored.
        var code = (await t.PostAsync(Start, null, token)).Json.GetProperty("code").GetString()!;

        // A plain hash of the code, all a stolen database could be searched with, finds nothing.
        Assert.Null(await t.Service.Store.TakeTransferCodeAsync(Secrets.Hash(Secrets.NormalizeCode(code))));
        var keyFile = TransferCodeKey.FilePath(t.Options);
        Assert.True(File.Exists(keyFile));
        // Windows has no Unix file modes and the call throws there. Elsewhere only the owner may
        // read and write the key, mode 0600.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        (await t.PostAsync(Execute, Code(code))).AssertOk();
    }
}

/*
 * Exercises registering, reading and updating an account under /api/users/ over HTTP. It also
 * covers rules that reach beyond one endpoint: how a request body is decoded, what a request
 * without a known token gets, and in which form tokens and codes reach the disk. Two tests look
 * behind the HTTP answers, one by asking the store for the user's record and one by searching the
 * raw bytes of the SQLite files.
 */
using Coralune.Server.Tests.Fixtures;

namespace Coralune.Server.Tests;

public class UserTests
{
    [Theory, Backends]
    public async Task RegisteringGivesARandomTokenAndTheAccountStartsAtTheFirstTownWithoutCity(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        var first = await t.PostAsync("/api/users/", """{"fcm_token":"push","city_id":0}""");
        first.AssertOk();
        // Comparing two sequences checks the order of the fields as well as their names.
        Assert.Equal(["fcm_token", "city_id", "token"], first.Keys());
        var token = first.Json.GetProperty("token").GetString()!;
        // Holds for an alphabet of 64 symbols, with 6 bits a character: 22 characters carry 132
        // bits, 21 only 126.
        Assert.True(token.Length >= 22, "at least 128 bits");
        Assert.NotEqual(token, await t.RegisterAsync());

        var info = await t.GetAsync("/api/users/", token);
        info.AssertOk();
        Assert.Equal(["fcm_token", "city_id", "token", "inquiry_code", "walk_map_detail_id"], info.Keys());
        Assert.Equal(0, info.Json.GetProperty("city_id").GetInt32());
        Assert.Equal(token, info.Json.GetProperty("token").GetString());
        // The town comes from the fixture content, so the expected number follows when that
        // content changes.
        Assert.Equal(FixtureContent.StartTown, info.Json.GetProperty("walk_map_detail_id").GetInt32());
        Assert.False(string.IsNullOrEmpty(info.Json.GetProperty("inquiry_code").GetString()));
    }

    [Fact]
    public async Task UpdatingTheCityKeepsThePushTokenWhenItIsSentEmpty()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        var put = await t.SendAsync(HttpMethod.Put, "/api/users/", """{"fcm_token":"","city_id":13101}""", token);
        put.AssertOk();
        // The answer repeats what was sent, so its empty push token says nothing about the stored
        // one. The last check therefore asks the store, which must still hold the hash of "push"
        // from registration.
        Assert.Equal("""{"fcm_token":"","city_id":13101}""", put.Text);
        Assert.Equal(13101, (await t.GetAsync("/api/users/", token)).Json.GetProperty("city_id").GetInt32());
        Assert.Equal(Coralune.Server.Hosting.Secrets.Hash("push"), (await t.Service.Store.FindUserByTokenAsync(Coralune.Server.Hosting.Secrets.Hash(token)))!.PushTokenHash);
    }

    [Theory]
    [InlineData("""{"fcm_token":"","city_id":99999}""")]
    [InlineData("""{"city_id":"13101"}""")]
    [InlineData("""{"city_id":""")]
    [InlineData("[1,2]")]
    public async Task MalformedOrUnknownInputAnswersCode2(string body)
    {
        await using var t = await TestService.StartAsync();
        // The token is valid, so the refusal has to come from the body: an unknown city, a number
        // sent as text, JSON cut short, or an array in place of an object.
        var token = await t.RegisterAsync();
        (await t.SendAsync(HttpMethod.Put, "/api/users/", body, token)).AssertError(2);
    }

    /// <summary>
    /// Each row holds the declared type, the raw bytes and the push token expected back, where null
    /// means refused with code 2. The rows cover JSON sent as plain text, a UTF-8 byte order mark
    /// in front, a body of white space that reads as an empty token, and the bytes FF FE, which
    /// never occur in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[], string?> RawBodies => new()
    {
        { "text/plain", "{\"fcm_token\":\"プッシュ\"}"u8.ToArray(), "プッシュ" },
        { "application/json", [0xEF, 0xBB, 0xBF, .. "{\"fcm_token\":\"bom\"}"u8], "bom" },
        { "application/json", " \r\n "u8.ToArray(), "" },
        { "application/json", [.. "{\"fcm_token\":\""u8, 0xFF, 0xFE, .. "\"}"u8], null },
    };

    /// <summary>A body is read as the app's JSON whatever type the client declares; text that is not UTF-8 answers code 2.</summary>
    [Theory]
    [MemberData(nameof(RawBodies))]
    public async Task RequestBodiesAreReadWhateverTheirDeclaredType(string contentType, byte[] body, string? pushToken)
    {
        await using var t = await TestService.StartAsync();
        // Sends the bytes untouched; a string content would encode them again and could not carry
        // the invalid ones.
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
        var answer = await t.SendContentAsync(HttpMethod.Post, "/api/users/", content);
        if (pushToken == null)
        {
            answer.AssertError(2);
            return;
        }
        answer.AssertOk();
        Assert.Equal(pushToken, answer.Json.GetProperty("fcm_token").GetString());
    }

    [Theory]
    [InlineData("GET", "/api/users/")]
    [InlineData("PUT", "/api/users/")]
    [InlineData("GET", "/api/users/rewards/")]
    [InlineData("POST", "/api/users/rewards/")]
    [InlineData("POST", "/api/users/rewards/use_treasure_chest_key/")]
    [InlineData("POST", "/api/users/rewards/update_walk_map_details")]
    [InlineData("POST", "/api/users/stamps/")]
    [InlineData("GET", "/api/users/stamps/?year=2027&month=1")]
    [InlineData("GET", "/api/users/pedometers/")]
    [InlineData("POST", "/api/users/pedometers/")]
    [InlineData("POST", "/api/users/shop_items/")]
    [InlineData("POST", "/api/users/transfer/start")]
    [InlineData("POST", "/api/users/transfer/complete")]
    public async Task AuthenticatedEndpointsRefuseAMissingOrUnknownTokenWithCode1(string method, string path)
    {
        await using var t = await TestService.StartAsync();
        // Each path is tried without a token, with an unknown one and with a foreign Authorization
        // header. Code 1 has to win over whatever the body {} would give.
        var m = new HttpMethod(method);
        (await t.SendAsync(m, path, "{}")).AssertError(1);
        (await t.SendAsync(m, path, "{}", token: "not-a-token")).AssertError(1);
        (await t.SendAsync(m, path, "{}", authorization: "Bearer x")).AssertError(1);
    }

    [Fact]
    public async Task TokensAndTransferCodesAreStoredOnlyAsHashes()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        var code = (await t.PostAsync("/api/users/transfer/start", null, token)).Json.GetProperty("code").GetString()!;
        // Stopped first, so that the writes have landed and the service no longer uses the files.
        await t.Host.StopAsync();
        // In write-ahead mode fresh rows may still sit in the -wal file, so both files are
        // searched as one text. The slice cuts the "sqlite:" prefix off the option to get the
        // path.
        var stored = System.Text.Encoding.UTF8.GetString(await File.ReadAllBytesAsync(t.Options.Db["sqlite:".Length..]))
            + (File.Exists(t.Options.Db["sqlite:".Length..] + "-wal") ? System.Text.Encoding.UTF8.GetString(await File.ReadAllBytesAsync(t.Options.Db["sqlite:".Length..] + "-wal")) : "");
        Assert.DoesNotContain(token, stored);
        Assert.DoesNotContain(code.Replace("-", ""), stored);
        // Finding the token's hash proves that the search covers the user's row; otherwise the two
        // absences above could come from looking in the wrong place.
        Assert.Contains(Coralune.Server.Hosting.Secrets.Hash(token), stored);
    }
}

/*
 * Sends made-up host names, oversized bodies, long push tokens and runs of registrations to a test
 * service over HTTP. Besides the refusals, the tests check what stays behind: one kept sheet after
 * 200 host names, and no account after refused bodies. Options set at the start make a limit small
 * enough to reach or name the allowed hosts.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Coralune.Server.Content;
using Coralune.Server.Tests.Fixtures;
using Microsoft.Extensions.DependencyInjection;

namespace Coralune.Server.Tests;

/// <summary>What an anonymous client can make the service hold: picture addresses, bodies, stored texts, new accounts.</summary>
public class RequestLimitTests
{
    /// <summary>
    /// Only the Host header changes; the request still travels to the test service's own address.
    /// The body is read in full here because the response is disposed on return.
    /// </summary>
    private static async Task<Answer> GetWithHostAsync(TestService t, string path, string host)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Host = host;
        using var answer = await t.Http.SendAsync(request);
        return new Answer(answer.StatusCode, await answer.Content.ReadAsByteArrayAsync(), answer.Headers.Date, answer.Content.Headers.ContentType);
    }

    private static string Picture(Answer sheet) => sheet.Json.GetProperty("contents")[0].GetProperty("image_url").GetString()!;

    [Theory, Backends]
    public async Task AHostTheClientNamesChangesNoPictureAddressAndKeepsNothing(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        for (var i = 0; i < 200; i++)
            Assert.Equal(t.Url + "/images/characters/1_full.png", Picture(await GetWithHostAsync(t, "/api/sheets/characters", $"cache-{i}.example")));
        var news = await GetWithHostAsync(t, "/api/news/?tags=&keyword=&offset=0&limit=1", "poison.example");
        Assert.StartsWith(t.Url + "/images/", news.Json.GetProperty("contents")[0].GetProperty("thumbnail").GetProperty("url").GetString());

        // If sheets were kept for each host name, 200 of them would be held by now. One entry
        // means that all hosts outside the allowed list share the same sheet.
        Assert.Equal(1, t.Host.Services!.GetRequiredService<ServedSheets>().Count);
    }

    [Fact]
    public async Task AnAllowedHostGetsItsOwnPictureAddresses()
    {
        await using var t = await TestService.StartAsync(configure: o => o.AllowedHosts = "coralune.example:8443; other.example");
        Assert.Equal("http://coralune.example:8443/images/characters/1_full.png", Picture(await GetWithHostAsync(t, "/api/sheets/characters", "coralune.example:8443")));
        // The port is part of an allowed host: without 8443 the name does not match, and the
        // picture address falls back to the service's own.
        Assert.Equal(t.Url + "/images/characters/1_full.png", Picture(await GetWithHostAsync(t, "/api/sheets/characters", "coralune.example")));
    }

    [Theory, Backends]
    public async Task ABodyBeyondTheLimitIsRefusedWhetherItsLengthIsDeclaredOrNot(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        var huge = """{"fcm_token":""" + "\"" + new string('x', 29_000_000) + "\",\"city_id\":0}";
        var declared = await t.PostAsync("/api/users/", huge);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, declared.Status);
        Assert.Equal(2, declared.Code);

        // Cutting the text at 100,000 characters leaves broken JSON, so an answer of 413 and not
        // 400 shows that size is judged before the content is parsed.
        var stream = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(huge[..100_000])));
        stream.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        // Setting the length to null keeps the client from working it out from the stream. The
        // body then goes out in chunks, and the service can learn its size only by reading.
        stream.Headers.ContentLength = null;
        var chunked = await t.SendContentAsync(HttpMethod.Post, "/api/users/", stream);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, chunked.Status);

        Assert.Null(await t.Service.Store.GetUserAsync(1));
    }

    [Theory, Backends]
    public async Task APushTokenIsStoredUpToItsLength(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        var token = await t.RegisterAsync();
        // 1024 characters is the last length accepted and 1025 the first refused, and registering
        // and updating must agree on it.
        foreach (var (length, status) in new[] { (1024, HttpStatusCode.OK), (1025, HttpStatusCode.BadRequest) })
        {
            var body = $$"""{"fcm_token":"{{new string('p', length)}}","city_id":0}""";
            Assert.Equal(status, (await t.PostAsync("/api/users/", body)).Status);
            Assert.Equal(status, (await t.SendAsync(HttpMethod.Put, "/api/users/", body, token)).Status);
        }
    }

    [Fact]
    public async Task RegistrationsFromOneClientBeyondItsBurstWaitTheirTurn()
    {
        await using var t = await TestService.StartAsync(configure: o => (o.AnonymousWriteBurst, o.AnonymousWriteInterval) = (10, TimeSpan.FromMinutes(1)));
        for (var i = 0; i < 10; i++)
            await t.RegisterAsync();

        // The ten registrations above used up the burst, so this eleventh one is refused.
        var refused = await t.PostAsync("/api/users/", """{"fcm_token":"push","city_id":0}""");
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Equal(0, refused.Code);
        Assert.Equal("application/json; charset=utf-8", refused.ContentType?.ToString());
        // Taking over with a code is the other anonymous write; it shares the client's turn.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await t.PostAsync("/api/users/transfer/execute", """{"code":"AAAA-BBBB-CCCC"}""")).Status);
    }
}

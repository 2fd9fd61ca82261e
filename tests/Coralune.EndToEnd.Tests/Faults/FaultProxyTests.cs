/*
 * Sends requests from the app's HTTP client through a fault-injecting proxy to a live service, and
 * compares what the client, the proxy and the service each saw. The class fixture shares the
 * service between tests, while InitializeAsync puts a new proxy in front of it for each one. A
 * test arms a fault with Inject, sends its requests, and then reads the responses, the armed
 * handle, the proxy's exchanges or the service's request log.
 */
using Coralune.EndToEnd.Tests.Services;
using Coralune.Engine.Platform.Http;
using Coralune.Testing.Faults;

namespace Coralune.EndToEnd.Tests.Faults;

/// <summary>What the app's HTTP client meets for each fault the proxy injects in front of the real service.</summary>
public sealed class FaultProxyTests(LiveService service) : IClassFixture<LiveService>, IAsyncLifetime
{
    private const string Sheets = "/api/sheets/";
    private readonly HttpService _http = new();
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private FaultProxy _proxy = null!;

    public async Task InitializeAsync() => _proxy = await FaultProxy.StartAsync(service.BaseUrl);

    public async Task DisposeAsync()
    {
        await _proxy.DisposeAsync();
        _http.Dispose();
    }

    private Task<HttpResponse> GetAsync(string path) => _http.SendAsync(HttpRequest.Get(_proxy.Url + path));

    /// <summary>
    /// Counts by exact path whatever the method, over the log of the shared service, so callers
    /// compare with an earlier count.
    /// </summary>
    private int ServiceSaw(string path) => service.Host.RequestLog.Snapshot().Count(r => r.Path == path);

    [Fact]
    public async Task WithoutAFaultTheServiceAnswersUnchangedWithItsDate()
    {
        var direct = await _http.SendAsync(HttpRequest.Get(service.BaseUrl + Sheets));
        var proxied = await GetAsync(Sheets);

        Assert.True(proxied.IsSuccess, proxied.ErrorText);
        Assert.Equal(direct.Text, proxied.Text);
        Assert.NotNull(proxied.GetHeader("Date"));
        Assert.Equal("application/json; charset=utf-8", proxied.GetHeader("Content-Type"));
        // The direct request went round the proxy, so just the second one is listed, with null for
        // its fault.
        Assert.Equal([new ProxyExchange("GET", Sheets, null)], _proxy.Exchanges);
    }

    /// <summary>
    /// Status 0 marks an exchange that left the client without an HTTP status. The "cut" row pairs
    /// it with true: the service did its work, but the answer did not arrive whole.
    /// </summary>
    public static TheoryData<string, long, string, bool> Faults() => new()
    {
        // fault, status the client reports, text in the body or the error, whether the service did the work
        { "500", 500, "\"code\":0", false },
        { "503", 503, "メンテナンス中です。", false },
        { "404", 404, "\"code\":0", false },
        { "error 4", 400, "\"code\":4", false },
        { "null", 200, "null", true },
        { "{}", 200, "{}", true },
        { "not-json", 200, "<html>", true },
        { "cut", 0, "", true },
        { "reset", 0, "", false },
        { "refused", 0, "refused", false },
        { "slow 200ms", 200, "sheet_name", true },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task EachFaultReachesTheClientAsItsKindAndOnlyOnce(string name, long status, string text, bool serviceAnswered)
    {
        Assert.True(FaultRobotCommands.TryParse(name.Split(' '), out var fault, out _), name);
        var before = ServiceSaw(Sheets);
        var armed = _proxy.Inject(fault, RequestMatch.Get(Sheets));

        var faulty = await GetAsync(Sheets);
        // The same request again, with nothing newly armed, shows that the fault is used up after
        // one hit.
        var next = await GetAsync(Sheets);

        Assert.True(armed.HasFired);
        Assert.Equal(status, faulty.StatusCode);
        Assert.Equal(status is >= 200 and < 300, faulty.IsSuccess);
        Assert.Contains(text, faulty.Text + faulty.ErrorText, StringComparison.OrdinalIgnoreCase);
        // The second request reaches the service in either case. From a count of 3, "500" ends at
        // 4 because the proxy answered the first request itself, and "null" ends at 5.
        Assert.Equal(before + (serviceAnswered ? 2 : 1), ServiceSaw(Sheets));
        Assert.True(next.IsSuccess, "the fault fired twice: " + next.ErrorText);
        Assert.Equal([fault, null], _proxy.Exchanges.TakeLast(2).Select(e => e.Fault));
    }

    [Fact]
    public async Task AFaultWaitsForItsMethodPathAndNthMatch()
    {
        // Only requests that fit both method and pattern count towards nth: the POST and the news
        // request do not, cities is the first match and titles the second.
        var armed = _proxy.Inject(Fault.Status(500), RequestMatch.Get("/api/sheets/*", nth: 2));

        // Any status but 500 will do here, since the point is that the fault did not answer.
        Assert.True((await _http.SendAsync(HttpRequest.Post(_proxy.Url + "/api/sheets/cities"))).StatusCode != 500);
        Assert.True((await GetAsync("/api/news/")).IsSuccess);
        Assert.True((await GetAsync("/api/sheets/cities")).IsSuccess);
        Assert.False(armed.HasFired);
        Assert.Equal(500, (await GetAsync("/api/sheets/titles")).StatusCode);
        Assert.True(armed.HasFired);
    }

    [Fact]
    public async Task ABodyThatIsNotTheRecordIsAFailureOfTheTypedCall()
    {
        // Both bodies arrive with status 200, so the failure has to come from turning the body
        // into the requested type.
        foreach (var fault in new[] { Fault.NullBody, Fault.NotJson })
        {
            _proxy.Inject(fault, RequestMatch.Get(Sheets));
            var answer = await _http.SendAsync<Dictionary<string, object>>(HttpRequest.Get(_proxy.Url + Sheets));
            Assert.False(answer.IsSuccess, fault.Name);
            Assert.Equal(200, answer.StatusCode);
        }
    }
}

/*
 * Sends one request with debug logging on and checks the log line it leaves: method, URL with
 * query and status must appear, the Authorization value must not. The test replaces the static
 * PlatformLog.Sink with a collector, pumps the queue until the answer arrives and then reads the
 * collected line.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Http;

namespace Coralune.Engine.Tests.Platform.Http;

/// <summary>
/// The sink is process-wide, so parallel tests could write into the collector and break the
/// single-line check.
/// </summary>
[CollectionDefinition(nameof(PlatformLogCollection), DisableParallelization = true)]
public sealed class PlatformLogCollection;

[Collection(nameof(PlatformLogCollection))]
public sealed class HttpDebugLogTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer _server;

    public HttpDebugLogTests(LoopbackServer server) => _server = server;

    [Fact]
    public void TheDebugLogShowsMethodUrlAndStatusButNeverTheAuthorizationValue()
    {
        var lines = new List<string>();
        var previous = PlatformLog.Sink;
        PlatformLog.Sink = (_, line) => lines.Add(line);
        try
        {
            var queue = new MainThreadQueue();
            using var http = new HttpService(queue) { DebugLog = true };
            HttpResponse? answer = null;
            http.Send(HttpRequest.Get(_server.BaseUrl + "/echo").WithQuery([new("city_id", "13000")]).WithHeader("Authorization", "Token s3cr3t-token"), r => answer = r);
            Frames.RunUntil(queue, () => answer is not null);
        }
        finally
        {
            // Runs even when the request fails, so later tests do not log into this test's list.
            PlatformLog.Sink = previous;
        }

        var line = Assert.Single(lines);
        Assert.Contains("GET", line);
        Assert.Contains("/echo?city_id=13000", line);
        Assert.Contains("200", line);
        Assert.DoesNotContain("s3cr3t", line);
    }
}

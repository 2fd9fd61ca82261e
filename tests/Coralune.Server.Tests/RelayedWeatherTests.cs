/*
 * Tests the weather relay against two providers on loopback, one that answers with recorded JSON
 * or a chosen status and counts its requests, and one that accepts connections and stays silent. A
 * provider must be started before the service, because its address, on a port picked by the
 * system, goes into the service's options together with a key. Requests to the weather route then
 * show how answers are trimmed and cached, how failures fall back to synthetic weather, and how
 * long a failing provider is left alone. One test runs the resilience pipeline by itself, without
 * service or provider.
 */
using System.Net;
using System.Net.Sockets;
using Coralune.Server.Tests.Fixtures;
using Coralune.Server.Weather;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;

namespace Coralune.Server.Tests;

/// <summary>The relay of a real provider, against recorded answers from a stand-in provider on loopback.</summary>
public class RelayedWeatherTests
{
    // Recorded in the provider's layout (trimmed): integer and decimal numbers mixed, keys the app does not read.
    private const string RecordedCurrent = """
        {"coord":{"lon":139.6917,"lat":35.6895},"weather":[{"id":803,"main":"Clouds","description":"broken clouds","icon":"04d"}],
         "base":"stations","main":{"temp":8.51,"feels_like":6.2,"temp_min":7,"temp_max":9.44,"pressure":1021,"humidity":45},
         "visibility":10000,"wind":{"speed":3.6,"deg":330},"clouds":{"all":75},"dt":1798070400,
         "sys":{"type":2,"id":2001249,"country":"JP","sunrise":1798062853,"sunset":1798098700},"timezone":32400,"id":1850144,"name":"Tokyo","cod":200}
        """;

    /// <summary>
    /// The second day leaves out sunrise, pressure, humidity and speed, so the relay has to accept
    /// entries without them. "cod" is a text here but a number in the current weather.
    /// </summary>
    private const string RecordedDaily = """
        {"city":{"id":1850144,"name":"Tokyo"},"cod":"200","cnt":2,"list":[
         {"dt":1798081200,"sunrise":1798062853,"temp":{"day":9.1,"min":3.2,"max":10,"night":4.4,"eve":7.5,"morn":3.3},"pressure":1022,"humidity":40,
          "weather":[{"id":500,"main":"Rain","description":"light rain","icon":"10d"}],"speed":3.1,"pop":0.35},
         {"dt":1798167600,"temp":{"day":11,"min":4,"max":12.5,"night":6,"eve":9,"morn":4},"weather":[{"id":800,"main":"Clear","description":"clear sky","icon":"01d"}],"pop":0}]}
        """;

    private sealed class StandIn : IAsyncDisposable
    {
        public int Hits;
        public string LastQuery = "";
        /// <summary>
        /// Any value but 200 makes both routes answer with that bare status and no recorded body.
        /// </summary>
        public int Status = 200;
        private WebApplication? _app;

        public async Task<string> StartAsync()
        {
            var b = WebApplication.CreateSlimBuilder();
            b.WebHost.UseUrls("http://127.0.0.1:0");
            _app = b.Build();
            _app.MapGet("/data/2.5/weather", (HttpContext c) => Answer(c, RecordedCurrent));
            _app.MapGet("/data/2.5/forecast/daily", (HttpContext c) => Answer(c, RecordedDaily));
            await _app.StartAsync();
            // Port 0 lets the system pick a free port, and the real number is known only once the
            // application has started, so the address is read after the start.
            return _app.Urls.First() + "/data/2.5";
        }

        private IResult Answer(HttpContext c, string body)
        {
            // Counted before the status is looked at, so failed answers count too. Requests can
            // run on several threads at once, hence Interlocked.
            Interlocked.Increment(ref Hits);
            LastQuery = c.Request.QueryString.Value ?? "";
            return Status == 200 ? Results.Text(body, "application/json") : Results.StatusCode(Status);
        }

        public async ValueTask DisposeAsync()
        {
            if (_app != null)
                await _app.DisposeAsync();
        }
    }

    /// <summary>A provider that accepts every connection and never says a word.</summary>
    private sealed class SilentProvider : IAsyncDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Holding on to the accepted clients keeps their connections open and unanswered. The list
        /// is also its own lock, because the accept loop adds to it while a test reads the count.
        /// </summary>
        private readonly List<TcpClient> _held = [];
        private readonly CancellationTokenSource _stop = new();
        private Task _accepting = Task.CompletedTask;

        /// <summary>
        /// A connection that waits for its answer cannot carry another request, so with a silent
        /// provider the number of connections stands for the number of requests.
        /// </summary>
        public int Connections
        {
            get
            {
                lock (_held)
                    return _held.Count;
            }
        }

        public string Start()
        {
            // The listener must be started first: with port 0, the endpoint shows the real port
            // only from then on.
            _listener.Start();
            _accepting = AcceptAsync();
            return $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/data/2.5";
        }

        private async Task AcceptAsync()
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    lock (_held)
                        _held.Add(client);
                }
            }
            catch (OperationCanceledException)
            {
            }
        }

        public async ValueTask DisposeAsync()
        {
            // The order matters: cancelling ends the accept loop through the one exception it
            // catches, and only then is the listener stopped. Stopping it first would break the
            // pending accept with a different exception, which would come out of the await here.
            // If Start was never called, the loop's task is already complete.
            await _stop.CancelAsync();
            await _accepting;
            _listener.Stop();
            lock (_held)
                _held.ForEach(c => c.Dispose());
            _stop.Dispose();
        }
    }

    [Fact]
    public async Task AProviderThatNeverAnswersIsAskedForTheElevenCitiesAtOnceThenLeftAloneForAWhile()
    {
        await using var provider = new SilentProvider();
        var url = provider.Start();
        await using var t = await TestService.StartAsync(configure: o => (o.WeatherApiKey, o.WeatherApiUrl) = ("k3y", url));

        var first = (await t.GetAsync("/api/weather/?type=major")).Json.GetProperty("list");
        // Every city was asked before any gave up (one after another, the first failures would have stopped the rest)
        // and every city answered from the synthetic model.
        Assert.Equal(11, provider.Connections);
        // The answers must stand in the order of MajorCities, even though the cities are asked at
        // the same time.
        Assert.Equal(WeatherBuilder.MajorCities.Select(m => m.ProviderId), first.EnumerateArray().Select(c => c.GetProperty("id").GetInt32()));

        // The failure is remembered: neither the next major read nor a single city waits on the provider again.
        (await t.GetAsync("/api/weather/?type=major")).AssertOk();
        (await t.GetAsync("/api/weather/?city_id=1100&type=hourly-forecast")).AssertOk();
        Assert.Equal(11, provider.Connections);

        t.Clock.Advance(t.Options.WeatherProviderBreak + TimeSpan.FromSeconds(1));
        (await t.GetAsync("/api/weather/?type=major")).AssertOk();
        // Only a new attempt is required, not how many: the test leaves open whether one city or
        // all of them are asked again after the break.
        Assert.True(provider.Connections > 11, "after the break the provider is tried again");
    }

    [Fact]
    public async Task AnAnswerCutOffByTheRelaysDeadlineCountsAsTheProvidersFailure()
    {
        // On a busy machine the deadline can fire together with the attempt's timeout, and then it is the
        // deadline's cancellation that comes out.
        var builder = new Polly.ResiliencePipelineBuilder<HttpResponseMessage>();
        ProviderResilience.Configure(builder, TimeSpan.FromSeconds(30));
        var pipeline = builder.Build();
        var calls = 0;
        for (var i = 0; i < 3; i++)
        {
            using var deadline = new CancellationTokenSource();
            // Any exception is accepted because the kinds differ: the first two runs end in a
            // cancellation, the third in the pipeline's own refusal.
            await Assert.ThrowsAnyAsync<Exception>(async () => await pipeline.ExecuteAsync<HttpResponseMessage>(async c =>
            {
                calls++;
                // The deadline passes while the provider keeps silent.
                await deadline.CancelAsync();
                // The pipeline's token follows the deadline's, so it is already cancelled at this
                // point and the return below is not reached.
                c.ThrowIfCancellationRequested();
                return new HttpResponseMessage();
            }, deadline.Token));
        }
        // Three runs but two calls: two cancelled attempts are enough for the pipeline to stop
        // calling, so the third run is turned away before the delegate starts. The count also
        // shows that no run was retried.
        Assert.Equal(2, calls);
    }

    [Fact]
    public async Task AConfiguredKeyRelaysTheProvidersAnswerAndCachesItForAFewMinutes()
    {
        await using var provider = new StandIn();
        var url = await provider.StartAsync();
        await using var t = await TestService.StartAsync(configure: o => (o.WeatherApiKey, o.WeatherApiUrl) = ("k3y", url));

        var current = await t.GetAsync("/api/weather/?city_id=13101&type=current");
        // The whole text is compared, so keys such as coord, wind and sys must be dropped, the
        // order must hold, and numbers must keep their form: 7 stays 7 and does not become 7.0.
        Assert.Equal(
            """{"id":1850144,"name":"Tokyo","dt":1798070400,"timezone":32400,"weather":[{"id":803,"main":"Clouds","description":"broken clouds","icon":"04d"}],"main":{"temp":8.51,"feels_like":6.2,"temp_min":7,"temp_max":9.44,"pressure":1021,"humidity":45}}""",
            current.Text);
        // The app's city id 13101 has to be translated into the provider's own id 1850144 before
        // the request goes out.
        Assert.Contains("id=1850144", provider.LastQuery);
        Assert.Contains("appid=k3y", provider.LastQuery);

        await t.GetAsync("/api/weather/?city_id=13101&type=current");
        Assert.Equal(1, provider.Hits);
        // The repeated read above came from the cache, as the clock had not moved. Eleven minutes
        // are past the cache's lifetime, so the next read asks the provider again.
        t.Clock.Advance(TimeSpan.FromMinutes(11));
        await t.GetAsync("/api/weather/?city_id=13101&type=current");
        Assert.Equal(2, provider.Hits);

        var daily = (await t.GetAsync("/api/weather/?city_id=13101&type=forecast16")).Json.GetProperty("list");
        Assert.Equal(2, daily.GetArrayLength());
        Assert.Equal(9.1, daily[0].GetProperty("temp").GetProperty("day").GetDouble(), 3);
        Assert.Equal("10d", daily[0].GetProperty("weather")[0].GetProperty("icon").GetString());
    }

    [Fact]
    public async Task AFailingProviderFallsBackToTheSyntheticWeather()
    {
        await using var provider = new StandIn { Status = 500 };
        var url = await provider.StartAsync();
        await using var t = await TestService.StartAsync(configure: o => (o.WeatherApiKey, o.WeatherApiUrl) = ("k3y", url));
        var hourly = await t.GetAsync("/api/weather/?city_id=13101&type=hourly-forecast"); // the stand-in has no hourly route
        hourly.AssertOk();
        Assert.Equal(48, hourly.Json.GetProperty("list").GetArrayLength());
        (await t.GetAsync("/api/weather/?city_id=13101&type=current")).AssertOk();
        // The hourly request matched no route and never reached the counter, so the one hit is the
        // current weather. It shows that the earlier 404 did not stop the relay from asking, and
        // that a 500 is not asked for a second time.
        Assert.Equal(1, provider.Hits);
    }
}

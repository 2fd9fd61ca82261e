/*
 * Checks what holds for the service as a whole: migrations, the Date header, text encoding,
 * maintenance mode, the request log, error bodies and the command line. Tests mostly start their
 * own TestService and ask it over HTTP; those that need the system clock or a request during
 * startup run a ServiceHost directly. Command-line tests call ServiceCommandLine.RunAsync inside
 * the test process, and with --db they change the database of a node that is already running. Time
 * moves only where a test advances the manual clock.
 */
using System.Net;
using Coralune.Server.Endpoints;
using Coralune.Server.Hosting;
using Coralune.Server.Tests.Fixtures;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Coralune.Server.Tests;

public class HostTests
{
    [Theory, Backends]
    public async Task EmptyDatabaseIsMigratedToTheNewestSchemaAndMigratingAgainChangesNothing(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        // Taken from the migration list itself, so adding a migration needs no change here.
        var newest = Coralune.Server.Storage.Migrations.Steps.Max(m => m.Version);
        Assert.Equal(newest, await t.Service.Store.SchemaVersionAsync());
        var token = await t.RegisterAsync();
        // Starting again runs the migration path on a database that is already at the newest
        // version. The registered user must still be found afterwards, which shows that the data
        // was kept.
        await t.RestartAsync();
        Assert.Equal(newest, await t.Service.Store.SchemaVersionAsync());
        (await t.GetAsync("/api/users/", token)).AssertOk();
    }

    [Theory]
    [InlineData("/api/sheets/")]
    [InlineData("/api/bingos/")]
    [InlineData("/api/weather/?type=major")]
    [InlineData("/api/users/")]
    public async Task EveryAnswerCarriesADateHeaderFromTheServiceClock(string path)
    {
        await using var t = await TestService.StartAsync();
        // The status is not asserted: the header must be there whatever the answer is, and
        // /api/users/ is asked without a token here.
        Assert.Equal(TestService.Start, (await t.GetAsync(path)).Date);
        // A whole day cannot be mistaken for real time passing during the test, so the header must
        // come from the manual clock.
        t.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(TestService.Start.AddDays(1), (await t.GetAsync(path)).Date);
    }

    [Fact]
    public async Task OnTheSystemClockKestrelWritesTheDateHeader()
    {
        // TestService sets a ManualClock, so the host is started directly here and the options
        // leave Clock at its default.
        await using var host = new ServiceHost();
        var dir = Directory.CreateTempSubdirectory("coralune-server-test-").FullName;
        var url = await host.StartAsync(new ServiceOptions { Db = "sqlite:" + Path.Combine(dir, "s.db"), ContentDir = dir, DataDir = dir });
        using var http = new HttpClient();
        var res = await http.GetAsync(url + "/api/bingos/");
        // Five minutes either way leave room for a slow machine.
        Assert.InRange(res.Headers.Date!.Value, DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddMinutes(5));
        // Stops before the delete, so that the database file is no longer in use.
        await host.StopAsync();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task ARequestArrivingWhileTheContentIsBeingPublishedWaitsForAllOfIt()
    {
        var dir = Directory.CreateTempSubdirectory("coralune-server-test-").FullName;
        var content = Path.Combine(dir, "content");
        FixtureContent.Write(content);
        // Enough news that publishing takes a while after the port is open.
        var news = Enumerable.Range(0, 3000).Select(i =>
            $$$"""{"publish_at": "2027-01-01T00:00:00+09:00", "news": {"id": "bulk-{{{i}}}", "title": "お知らせ{{{i}}}", "body": "", "tags": ["アプリ"], "updated_at": "2027-01-01T00:00:00+09:00"}}""");
        // Replaces the fixture's news file, so the total is exactly these 3000 items. Their
        // publish time of 1 January lies before the clock's 15 January, so they are due from the
        // start.
        File.WriteAllText(Path.Combine(content, "news.json"), "[" + string.Join(",", news) + "]");
        // The port has to be known in advance, because requests are sent before StartAsync has
        // returned its address.
        var port = FreePort();
        await using var host = new ServiceHost();
        // Not awaited yet: the loop below sends requests while the host is starting.
        var starting = host.StartAsync(new ServiceOptions
        {
            Urls = $"http://127.0.0.1:{port}",
            Db = "sqlite:" + Path.Combine(dir, "s.db"),
            ContentDir = content,
            Clock = new ManualClock(TestService.Start),
        });
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        string? first = null;
        // Repeats until a request succeeds. A refused connection and an error status both raise
        // HttpRequestException and lead to another try after 2 ms. If startup fails the loop ends,
        // and awaiting the task below rethrows the cause.
        while (first == null && !starting.IsFaulted)
        {
            try
            {
                first = await http.GetStringAsync($"http://127.0.0.1:{port}/api/news/?tags=&keyword=&offset=0&limit=1");
            }
            catch (HttpRequestException)
            {
                await Task.Delay(2);
            }
        }
        await starting;

        // The first successful answer is the one checked: if requests were served in the middle of
        // publishing, its total would be below 3000.
        Assert.Contains("\"total_count\":3000", first);
        Directory.Delete(dir, recursive: true);
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose a free port. The listener lets go of it on return, so the
        // host can bind it.
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Theory]
    [InlineData("/api/sheets/cities", "千代田区")]
    [InlineData("/api/events/?year=2027&month=1&offset=0", "+09:00")]
    [InlineData("/api/news/?tags=&keyword=&offset=0&limit=5", "アニメ")]
    public async Task TextIsSentAsRawUtf8WithoutEscapes(string path, string expected)
    {
        await using var t = await TestService.StartAsync();
        var answer = await t.GetAsync(path);
        Assert.Contains(expected, answer.Text);
        Assert.DoesNotContain("\\u", answer.Text);
        Assert.Equal("utf-8", answer.ContentType?.CharSet);
    }

    [Theory]
    [InlineData("GET", "/api/sheets/")]
    [InlineData("POST", "/api/users/")]
    [InlineData("GET", "/api/weather/?type=current&city_id=13101")]
    public async Task MaintenanceModeAnswers503OnEveryApiPath(string method, string path)
    {
        await using var t = await TestService.StartAsync(configure: o => o.Maintenance = true);
        // Only the POST case carries a body.
        var answer = await t.SendAsync(new HttpMethod(method), path, method == "POST" ? "{}" : null);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.Status);
        Assert.Equal("メンテナンス中です。", answer.Json.GetProperty("message").GetString());
    }

    [Fact]
    public async Task MaintenanceSwitchedInStorageReachesARunningNode()
    {
        await using var t = await TestService.StartAsync();
        (await t.GetAsync("/api/bingos/")).AssertOk();
        // Written after a successful request, so the node was already serving and cannot have read
        // the value at startup.
        await t.Service.Store.SetSettingAsync("maintenance", "on");
        // The test gives the node five seconds of service time to notice the new value. It claims
        // nothing about requests made sooner.
        t.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await t.GetAsync("/api/bingos/")).Status);
        await t.Service.Store.SetSettingAsync("maintenance", "off");
        t.Clock.Advance(TimeSpan.FromSeconds(5));
        (await t.GetAsync("/api/bingos/")).AssertOk();
    }

    [Fact]
    public async Task RequestLogListsMethodPathAndStatusButNeverTheToken()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        await t.GetAsync("/api/users/rewards/", token);
        await t.GetAsync("/api/users/rewards/", "wrong");
        var log = t.Host.RequestLog.Snapshot();
        // The list is compared whole and in order, so the registration has to appear and an
        // additional entry would fail the test. The unknown token shows up only as a 400.
        Assert.Equal(["POST /api/users/ 200", "GET /api/users/rewards/ 200", "GET /api/users/rewards/ 400"],
            log.Select(e => $"{e.Method} {e.Path} {e.Status}"));
        Assert.DoesNotContain(log, e => e.Path.Contains(token));
    }

    [Fact]
    public async Task AnUnexpectedFailureAnswersAnErrorBodyNotAStackTrace()
    {
        await using var t = await TestService.StartAsync();
        // The token is unknown and reward_type is text where a number belongs. Either way the
        // client must get a 400 with code 1 and a message in JSON.
        var answer = await t.SendAsync(HttpMethod.Post, "/api/users/rewards/", "{\"reward_type\":\"x\"}", authorization: "Token nobody");
        answer.AssertError(1);
    }

    [Fact]
    public async Task AFaultOfTheServiceItselfAnswers500WithCode0AndNoDetails()
    {
        await using var t = await TestService.StartAsync();
        // Closing the store under a running host makes the next request that needs it fail inside
        // the service.
        await t.Service.Store.DisposeAsync();
        var answer = await t.PostAsync("/api/users/", "{}");
        Assert.Equal(HttpStatusCode.InternalServerError, answer.Status);
        // Code 0 sets a fault of the service apart from refused requests, which carry codes such
        // as 1, 2 or 4 with a 400.
        Assert.Equal(0, answer.Code);
        Assert.Equal("サーバーでエラーが発生しました。", answer.Json.GetProperty("message").GetString());
        Assert.DoesNotContain("Exception", answer.Text);
    }

    [Theory]
    [InlineData("--help", 0)]
    [InlineData("--no-such-option", 2)]
    [InlineData("maintenance sideways", 2)]
    [InlineData("weather sideways", 2)]
    [InlineData("--force-weather 3", 2)]
    public async Task CommandLineAnswersHelpAndRefusesUnknownInput(string args, int exitCode)
    {
        // Splitting at spaces turns "maintenance sideways" into a command and its argument. Exit
        // code 2 stands for input that is refused; 0 is success.
        Assert.Equal(exitCode, await ServiceCommandLine.RunAsync(args.Split(' ')));
    }

    [Fact]
    public async Task HelpListsEveryOptionWithItsDefaultButNotTheBuiltInToken()
    {
        var output = new StringWriter();
        Assert.Equal(0, await ServiceCommandLine.RunAsync(["--help"], output));
        var help = output.ToString();
        string[] options = ["--urls", "--public-url", "--db", "--content", "--data-dir", "--maintenance", "--api-token", "--time-zone", "--weather-key", "--force-weather", "--log", "--help"];
        // The trailing space stops an option from matching a longer one that begins the same way.
        var at = options.Select(o => help.IndexOf(o + " ", StringComparison.Ordinal)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        // Each slice runs from one option to the next, so the array must follow the order of the
        // help text; otherwise the range would be invalid. The last entry, --help, only closes the
        // slice before it and needs no default.
        for (var i = 0; i < options.Length - 1; i++)
            Assert.Contains("[default: ", help[at[i]..at[i + 1]]);
        // The token has a default as well, but its value must not be printed.
        Assert.DoesNotContain(new ServiceOptions().ApiToken, help);
    }

    [Fact]
    public async Task AUserOnlyEndpointThatTakesNoUserIsRefusedWhenTheServiceIsBuilt()
    {
        var builder = WebApplication.CreateSlimBuilder();
        await using var app = builder.Build();
        app.MapGroup("/api/open").RequireUser().MapGet("/", () => "anyone");
        // Mapping alone does not throw. The endpoints are built when the Endpoints property is
        // read, so the assertion below has to wrap that read.
        var endpoints = ((IEndpointRouteBuilder)app).DataSources.Single();
        Assert.Contains("CurrentUser", Assert.Throws<InvalidOperationException>(() => endpoints.Endpoints).Message);
    }

    [Fact]
    public async Task AdminCommandsPublishNewsAndSwitchMaintenanceInTheSharedStorage()
    {
        await using var t = await TestService.StartAsync();
        var file = Path.Combine(t.ContentDir, "breaking.json");
        // Published at 11:00, an hour before the clock's noon, so the item is due at once.
        File.WriteAllText(file, """
            {"publish_at": "2027-01-15T11:00:00+09:00", "news": {"id": "n-breaking", "title": "臨時ニュース", "body": "", "tags": ["アプリ"],
             "thumbnail": {"url": ""}, "created_at": "2027-01-15T11:00:00+09:00", "updated_at": "2027-01-15T11:30:00+09:00", "link": ""}}
            """);
        // Runs against the database of the running node, which must show the item without a
        // restart or a clock step.
        Assert.Equal(0, await ServiceCommandLine.RunAsync(["publish", file, "--db", t.Options.Db]));
        var news = await t.GetAsync("/api/news/?tags=&keyword=&offset=0&limit=1");
        Assert.Equal("n-breaking", news.Json.GetProperty("contents")[0].GetProperty("id").GetString());

        Assert.Equal(0, await ServiceCommandLine.RunAsync(["maintenance", "on", "--db", t.Options.Db]));
        t.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await t.GetAsync("/api/news/")).Status);

        // The arguments are valid this time and only the content is broken, hence exit code 1 and
        // not the 2 of refused input.
        File.WriteAllText(file, "{ not json");
        Assert.Equal(1, await ServiceCommandLine.RunAsync(["publish", file, "--db", t.Options.Db]));
    }
}

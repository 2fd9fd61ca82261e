using System.Net;
using Coralune.Server.Hosting;
using Coralune.Server.Tests.Fixtures;

namespace Coralune.Server.Tests;

public class HostTests
{
    [Theory, Backends]
    public async Task EmptyDatabaseIsMigratedToTheNewestSchemaAndMigratingAgainChangesNothing(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        Assert.Equal(1, await t.Service.Store.SchemaVersionAsync());
        var token = await t.RegisterAsync();
        await t.RestartAsync();
        Assert.Equal(1, await t.Service.Store.SchemaVersionAsync());
        (await t.GetAsync("/api/users/", token)).AssertOk();
    }

    [Theory]
    [InlineData("/api/sheets/")]
    [InlineData("/api/bingos/")]
    [InlineData("/api/weather/?type=major")]
    [InlineData("/api/users/")]
    public async Task EveryAnswerCarriesADateHeader(string path)
    {
        await using var t = await TestService.StartAsync();
        var answer = await t.GetAsync(path);
        Assert.NotNull(answer.Date);
        Assert.InRange(answer.Date!.Value, DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddMinutes(5));
    }

    [Fact]
    public async Task JapaneseTextIsSentAsRawUtf8()
    {
        await using var t = await TestService.StartAsync();
        var answer = await t.GetAsync("/api/sheets/cities");
        Assert.Contains("千代田区", answer.Text);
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
        var answer = await t.SendAsync(new HttpMethod(method), path, method == "POST" ? "{}" : null);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.Status);
        Assert.Equal("メンテナンス中です。", answer.Json.GetProperty("message").GetString());
    }

    [Fact]
    public async Task MaintenanceSwitchedInStorageReachesARunningNode()
    {
        await using var t = await TestService.StartAsync();
        (await t.GetAsync("/api/bingos/")).AssertOk();
        await t.Service.Store.SetSettingAsync("maintenance", "on");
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
        Assert.Equal(["POST /api/users/ 200", "GET /api/users/rewards/ 200", "GET /api/users/rewards/ 400"],
            log.Select(e => $"{e.Method} {e.Path} {e.Status}"));
        Assert.DoesNotContain(log, e => e.Path.Contains(token));
    }

    [Fact]
    public async Task AnUnexpectedFailureAnswersAnErrorBodyNotAStackTrace()
    {
        await using var t = await TestService.StartAsync();
        var answer = await t.SendAsync(HttpMethod.Post, "/api/users/rewards/", "{\"reward_type\":\"x\"}", authorization: "Token nobody");
        answer.AssertError(1);
    }

    [Theory]
    [InlineData("--help", 0)]
    [InlineData("--no-such-option", 2)]
    [InlineData("maintenance sideways", 2)]
    public async Task CommandLineAnswersHelpAndRefusesUnknownInput(string args, int exitCode)
    {
        Assert.Equal(exitCode, await Cli.RunAsync(args.Split(' ')));
    }
}

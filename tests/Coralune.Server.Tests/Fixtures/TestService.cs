/*
 * Runs the service over real HTTP for one test and cleans up after it. StartAsync makes a
 * temporary directory, writes the fixture content, picks a SQLite file or creates a PostgreSQL
 * database, lets the test adjust the options and starts the host; Url and Http then point at the
 * bound address. Tests send requests through the Send helpers, which return an Answer, or reach
 * the storage directly through Service. RestartAsync swaps Host and Http while directory, database
 * and clock stay. DisposeAsync stops the host before it removes the database and the directory.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;
using Npgsql;

namespace Coralune.Server.Tests.Fixtures;

/// <summary>The whole service on real Kestrel (127.0.0.1, port 0) with a fresh database and the fixture content.</summary>
public sealed class TestService : IAsyncDisposable
{
    /// <summary>
    /// A PostgreSQL connection string for the storage tests; "off" skips them. Unset: scripts/test-postgres.sh starts a
    /// private cluster for this test run when PostgreSQL is installed.
    /// </summary>
    public const string PostgresVariable = "CORALUNE_TEST_POSTGRES";

    /// <summary>
    /// Lazy runs the start once per test process, on the first read of Value, and the tests share
    /// its connection string. Null leaves the PostgreSQL variants out of Backends.
    /// </summary>
    private static readonly Lazy<string?> s_postgres = new(PostgresServer.Start);

    /// <summary>
    /// Noon at +09:00, which is 03:00 UTC. Expected dates in the tests are computed from this
    /// moment.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2027, 1, 15, 12, 0, 0, TimeSpan.FromHours(9));

    private readonly string _dir;
    /// <summary>
    /// Set only when a PostgreSQL database is created for this instance; DisposeAsync uses it to
    /// decide whether there is one to drop.
    /// </summary>
    private string? _pgDatabase;

    private TestService(string dir, ManualClock clock)
    {
        _dir = dir;
        Clock = clock;
        Host = new ServiceHost();
        // Has no base address yet; StartHostAsync replaces it once the address is known.
        Http = new HttpClient();
    }

    public ServiceHost Host { get; private set; }

    public ManualClock Clock { get; }

    public HttpClient Http { get; private set; }

    public string Url { get; private set; } = "";

    /// <summary>
    /// Stays the fixture directory even when a test points Options.ContentDir elsewhere.
    /// </summary>
    public string ContentDir => Path.Combine(_dir, "content");

    public ServiceOptions Options { get; private set; } = new();

    /// <summary>
    /// Goes through the current Host, so a reference kept across RestartAsync belongs to the
    /// stopped host.
    /// </summary>
    public Service Service => Host.Service!;

    /// <summary>"sqlite" always; "postgres" when <see cref="PostgresVariable"/> is set.</summary>
    public static IEnumerable<object[]> Backends()
    {
        yield return ["sqlite"];
        if (s_postgres.Value != null)
            yield return ["postgres"];
    }

    public static async Task<TestService> StartAsync(string backend = "sqlite", Action<ServiceOptions>? configure = null)
    {
        var dir = Directory.CreateTempSubdirectory("coralune-server-test-").FullName;
        FixtureContent.Write(Path.Combine(dir, "content"));
        var t = new TestService(dir, new ManualClock(Start));
        var db = "sqlite:" + Path.Combine(dir, "service.db");
        if (backend == "postgres")
            db = "postgres:" + await t.CreatePostgresDatabaseAsync();
        // Tests register many accounts from one address; the limit has tests of its own.
        t.Options = new ServiceOptions { Db = db, ContentDir = t.ContentDir, DataDir = dir, Clock = t.Clock, TileCacheDir = Path.Combine(dir, "tiles"), AnonymousWriteBurst = 0 };
        // Runs after the defaults are set and before the host starts, so a test can override them
        // or still change the content files.
        configure?.Invoke(t.Options);
        await t.StartHostAsync();
        return t;
    }

    private async Task StartHostAsync()
    {
        // The address comes from the host, because with port 0 the system picks the port and the
        // options do not tell it.
        Url = await Host.StartAsync(Options);
        Http = new HttpClient { BaseAddress = new Uri(Url) };
    }

    /// <summary>Stops and starts again on the same database (content may have changed meanwhile), on the same port or a new one.</summary>
    public async Task RestartAsync(bool samePort = true)
    {
        // The old host has to stop first, or the new one could not bind the same port.
        await Host.StopAsync();
        Http.Dispose();
        Host = new ServiceHost();
        // The port is read from the Url of the run just stopped, so clients that kept the address
        // can reconnect; 0 asks for a new one.
        Options.Urls = "http://127.0.0.1:" + (samePort ? new Uri(Url).Port : 0);
        await StartHostAsync();
    }

    /// <summary>A second node on the same database and content, as behind a load balancer.</summary>
    public async Task<(ServiceHost Host, HttpClient Http)> StartSecondNodeAsync(Action<ServiceOptions>? configure = null)
    {
        var host = new ServiceHost();
        // Only these settings are carried over. Anything else the first node's configure changed
        // has to be passed again. Both nodes share the one Clock, so advancing it moves them
        // together. The caller disposes the returned host and client; DisposeAsync does not know
        // them.
        var options = new ServiceOptions
        {
            Db = Options.Db,
            ContentDir = Options.ContentDir,
            DataDir = Options.DataDir,
            Clock = Clock,
            Urls = "http://127.0.0.1:0",
            TileCacheDir = Options.TileCacheDir,
            AnonymousWriteBurst = 0,
        };
        configure?.Invoke(options);
        var url = await host.StartAsync(options);
        return (host, new HttpClient { BaseAddress = new Uri(url) });
    }

    private async Task<string> CreatePostgresDatabaseAsync()
    {
        var admin = s_postgres.Value!;
        // The name holds only lowercase letters, digits and underscores, so it can stand unquoted
        // in the SQL text, where a database name cannot be a parameter. The random part keeps
        // tests apart that share the server.
        _pgDatabase = "coralune_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {_pgDatabase}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // Keeps the server, user and other settings of the admin connection and changes just the
        // database.
        return new NpgsqlConnectionStringBuilder(admin) { Database = _pgDatabase }.ToString();
    }

    public async ValueTask DisposeAsync()
    {
        await Host.StopAsync();
        Http.Dispose();
        if (_pgDatabase != null)
        {
            // Pooled connections stay open after the host has stopped, and PostgreSQL refuses to
            // drop a database in use. FORCE ends sessions that are left.
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(s_postgres.Value);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_pgDatabase} WITH (FORCE)", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // A file still held open makes the delete throw an IOException; the directory is then left
        // behind and the test does not fail for it.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public async Task<string> RegisterAsync()
    {
        var r = await SendAsync(HttpMethod.Post, "/api/users/", """{"fcm_token":"push","city_id":0}""");
        Assert.Equal(HttpStatusCode.OK, r.Status);
        return r.Json.GetProperty("token").GetString()!;
    }

    /// <summary>Puts a holding in place directly, as if earned earlier.</summary>
    public async Task SetHoldingAsync(string token, RewardType type, int id, int amount)
    {
        // Users are looked up by the hash of their token, so the plain token is hashed first. An
        // unknown token ends in a null reference on the next line.
        var user = (await Service.Store.FindUserByTokenAsync(Secrets.Hash(token)))!;
        await Service.Store.WithUserAsync(user.Id, async tx =>
        {
            // Sets the amount outright and adds nothing to what is there. The 0 returned below is
            // not used.
            await tx.SetAmountAsync(type, id, amount);
            return 0;
        });
    }

    public async Task<int> HoldingAsync(string token, RewardType type, int id)
    {
        var user = (await Service.Store.FindUserByTokenAsync(Secrets.Hash(token)))!;
        // A user without a row for this reward holds 0.
        return (await Service.Store.GetHoldingsAsync(user.Id)).FirstOrDefault(h => h.Type == type && h.Id == id)?.Amount ?? 0;
    }

    /// <summary>
    /// The enum goes out as its number: Mocca, 1, 1000 gives
    /// {"reward_type":1,"reward_id":1,"reward_amount":1000}.
    /// </summary>
    public static string Reward(RewardType type, int id, int amount) =>
        $"{{\"reward_type\":{(int)type},\"reward_id\":{id},\"reward_amount\":{amount}}}";

    /// <summary>Today's bingo offers as request bodies: squares first, then lines.</summary>
    public async Task<List<(RewardType Type, int Id, int Amount)>> BingoOffersAsync(bool squaresOnly = false)
    {
        var card = (await GetAsync("/api/bingos/")).Json;
        var rows = card.GetProperty("bingo_details").EnumerateArray().ToList();
        if (!squaresOnly)
            rows.AddRange(card.GetProperty("bingo_lines").EnumerateArray());
        return rows.Select(r =>
        {
            var type = (RewardType)r.GetProperty("reward_type").GetInt32();
            var p = r.GetProperty("reward_parameter").GetInt32();
            // reward_parameter is an amount for Mocca and Key, which have the id 1, and an id for
            // the other types, which come singly. A parameter of 50 gives (Key, 1, 50) but
            // (Character, 50, 1).
            return type is RewardType.Mocca or RewardType.Key ? (type, 1, p) : (type, p, 1);
        }).ToList();
    }

    public Task<Answer> GetAsync(string path, string? token = null) => SendAsync(HttpMethod.Get, path, null, token);

    public Task<Answer> PostAsync(string path, string? body, string? token = null) => SendAsync(HttpMethod.Post, path, body, token);

    public Task<Answer> SendAsync(HttpMethod method, string path, string? body, string? token = null, string? authorization = null) =>
        SendContentAsync(method, path, body == null ? null : new StringContent(body, Encoding.UTF8, "application/json"), token, authorization);

    public async Task<Answer> SendContentAsync(HttpMethod method, string path, HttpContent? body, string? token = null, string? authorization = null)
    {
        using var req = new HttpRequestMessage(method, path);
        // token is sent in the "Token" scheme; authorization is sent word for word, for tests that
        // write the whole header themselves.
        if (token != null)
            req.Headers.TryAddWithoutValidation("Authorization", "Token " + token);
        if (authorization != null)
            req.Headers.TryAddWithoutValidation("Authorization", authorization);
        req.Content = body;
        using var res = await Http.SendAsync(req);
        // The body is read to its end here because the response is disposed on return, while the
        // Answer is used later.
        var bytes = await res.Content.ReadAsByteArrayAsync();
        return new Answer(res.StatusCode, bytes, res.Headers.Date, res.Content.Headers.ContentType);
    }
}

/// <summary>
/// A response detached from its HTTP objects. Json, and with it Code and Keys, parses Bytes anew at
/// each access and throws when the body is not JSON, whereas Text works for any body and is
/// therefore used in failure messages.
/// </summary>
public sealed record Answer(HttpStatusCode Status, byte[] Bytes, DateTimeOffset? Date, MediaTypeHeaderValue? ContentType)
{
    public string Text => Encoding.UTF8.GetString(Bytes);

    public JsonElement Json => JsonDocument.Parse(Bytes).RootElement;

    public int Code => Json.GetProperty("code").GetInt32();

    /// <summary>
    /// Names come in the order they were written, so a comparison also checks the order of the
    /// fields. Without an argument it lists the top level of the body.
    /// </summary>
    public string[] Keys(JsonElement? e = null) => (e ?? Json).EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>Asserts a 400 with the given error code and a message.</summary>
    public void AssertError(int code)
    {
        Assert.True(Status == HttpStatusCode.BadRequest, $"expected 400, got {(int)Status}: {Text}");
        Assert.Equal(code, Code);
        Assert.False(string.IsNullOrEmpty(Json.GetProperty("message").GetString()));
    }

    public void AssertOk() => Assert.True(Status == HttpStatusCode.OK, $"expected 200, got {(int)Status}: {Text}");
}

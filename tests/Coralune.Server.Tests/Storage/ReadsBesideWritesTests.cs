/*
 * Puts a timed mixed load on one service and collects every answer other than 200. Sixty-four
 * workers share sixteen accounts, a quarter of them writing and the rest reading, while another
 * task keeps clearing the SQLite connection pools in the same process. All loops watch one
 * stopwatch and end when Duration is over; only then are the request count and the failures
 * checked.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using Coralune.Server.Tests.Fixtures;

namespace Coralune.Server.Tests.Storage;

/// <summary>
/// Token-checked reads beside writes of the same accounts, many at once, while the process's SQLite pools are
/// emptied again and again: every request answers 200.
/// </summary>
public sealed class ReadsBesideWritesTests
{
    // A few seconds in the test command; CORALUNE_LOAD_SECONDS=60 for the minute-long run.
    private static TimeSpan Duration =>
        TimeSpan.FromSeconds(int.TryParse(Environment.GetEnvironmentVariable("CORALUNE_LOAD_SECONDS"), out var s) ? s : 3);

    [Theory, Backends]
    public async Task EveryRequestOfAMixedLoadSucceeds(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        var tokens = new List<string>();
        for (var i = 0; i < 16; i++)
            tokens.Add(await t.RegisterAsync());
        // One connection per worker, so requests are not queued in the client and really overlap
        // at the server.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = new Uri(t.Url) };
        var failures = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();
        var count = 0;

        async Task Loop(int worker, bool writes)
        {
            for (var n = 0; clock.Elapsed < Duration; n++)
            {
                // Each worker moves on to the next account every round. Worker 3 in round 1 reads
                // account 4, which worker 4 writes in round 0, so reads and writes meet on the
                // same accounts.
                var token = tokens[(worker + n) % tokens.Count];
                using var request = writes
                    ? new HttpRequestMessage(HttpMethod.Put, "/api/users/") { Content = new StringContent("""{"fcm_token":"push","city_id":0}""", Encoding.UTF8, "application/json") }
                    : new HttpRequestMessage(HttpMethod.Get, n % 2 == 0 ? "/api/users/rewards/" : "/api/users/");
                request.Headers.TryAddWithoutValidation("Authorization", "Token " + token);
                // Transport errors are noted like bad answers, so one broken connection does not
                // end the worker or hide later failures.
                try
                {
                    using var answer = await http.SendAsync(request);
                    if (answer.StatusCode != HttpStatusCode.OK)
                        failures.Add($"{request.Method} {request.RequestUri}: {(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}");
                }
                catch (HttpRequestException e)
                {
                    failures.Add($"{request.Method} {request.RequestUri}: {e.Message}");
                }
                // Counts failed requests too, and atomically, since all workers share the counter.
                Interlocked.Increment(ref count);
            }
        }

        // What another store's life in the process did: open and close its own connections, then empty SQLite's
        // shared pools at its shutdown.
        var other = "Data Source=" + Path.Combine(Path.GetTempPath(), $"coralune-other-{Guid.NewGuid():N}.db");
        async Task EmptyPools()
        {
            // Opening and closing a connection leaves one in the pool. ClearAllPools then works on
            // the whole process, so it also reaches pools that the service uses.
            while (clock.Elapsed < Duration)
            {
                await using (var c = new Microsoft.Data.Sqlite.SqliteConnection(other))
                    await c.OpenAsync();
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            }
        }

        await Task.WhenAll(Enumerable.Range(0, 64).Select(w => Task.Run(() => Loop(w, writes: w % 4 == 0))).Append(Task.Run(EmptyPools)));

        // Guards against an empty pass: with hardly any requests sent, a lack of failures would
        // prove nothing.
        Assert.True(count > 100, $"only {count} requests");
        Assert.True(failures.IsEmpty, $"{failures.Count} of {count} failed: " + string.Join("\n", failures.Take(5)));
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Coralune.Server.Hosting;

// Loopback load on the service's hot endpoints: requests per second and latency percentiles at a fixed concurrency.
// Bounded in time and count; never part of the test command.
var connections = 64;
var seconds = 3.0;
var postgres = "";
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--connections": connections = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--postgres": postgres = args[++i]; break;
        default:
            Console.WriteLine("usage: Coralune.Server.Bench [--connections N] [--seconds S] [--postgres CONNECTION]");
            return 2;
    }
}

var backends = new List<(string Name, string Db)> { ("sqlite", "") };
if (postgres.Length > 0)
    backends.Add(("postgres", "postgres:" + postgres));
// CPU and allocation per request count client and service alike (one process); unlike req/s they hold steady on a busy machine.
Console.WriteLine($"{"backend",-9} {"request",-26} {"req/s",9} {"p50 ms",8} {"p99 ms",8} {"cpu µs",8} {"KB/req",7} {"errors",7}");
foreach (var (name, db) in backends)
{
    var dir = Directory.CreateTempSubdirectory("coralune-bench-").FullName;
    await using var host = new ServiceHost();
    var url = await host.StartAsync(new ServiceOptions
    {
        Db = db.Length > 0 ? db : "sqlite:" + Path.Combine(dir, "bench.db"),
        ItemPointClaimsPerDay = int.MaxValue,
    });
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        BaseAddress = new Uri(url),
    };
    var tokens = new string[connections];
    for (var c = 0; c < connections; c++)
    {
        var reg = await http.PostAsync("/api/users/", new StringContent("""{"fcm_token":"bench","city_id":0}""", Encoding.UTF8, "application/json"));
        tokens[c] = JsonDocument.Parse(await reg.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
    }
    await Run(name, "GET /api/sheets/", c => new HttpRequestMessage(HttpMethod.Get, "/api/sheets/"));
    await Run(name, "GET /api/users/rewards/", c => Authed(HttpMethod.Get, "/api/users/rewards/", c, null));
    await Run(name, "POST /api/users/rewards/", c => Authed(HttpMethod.Post, "/api/users/rewards/", c, """{"reward_type":1,"reward_id":1,"reward_amount":50}"""));
    await Run(name, "POST /api/users/pedometers/", c => Authed(HttpMethod.Post, "/api/users/pedometers/", c, """{"steps_diff":120}"""));
    // A plain-text answer with no storage or JSON: the machine's own figure, for reading the others against it (measured last, when all is warm).
    await Run(name, "GET / (reference)", c => new HttpRequestMessage(HttpMethod.Get, "/"));
    await host.StopAsync();
    Directory.Delete(dir, recursive: true);

    HttpRequestMessage Authed(HttpMethod m, string path, int c, string? body)
    {
        var req = new HttpRequestMessage(m, path);
        req.Headers.TryAddWithoutValidation("Authorization", "Token " + tokens[c]);
        if (body != null)
            req.Content = new StringContent(body, Encoding.UTF8, "application/json");
        return req;
    }

    async Task Run(string backend, string label, Func<int, HttpRequestMessage> make)
    {
        // Warm-up, then the measured window.
        await Load(make, TimeSpan.FromSeconds(0.5), null);
        var latencies = new List<double>[connections];
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var (count, errors, elapsed) = await Load(make, TimeSpan.FromSeconds(seconds), latencies);
        var cpuPerRequest = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / Math.Max(1, count);
        var kbPerRequest = (GC.GetTotalAllocatedBytes(precise: true) - allocated) / 1024.0 / Math.Max(1, count);
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-9} {1,-26} {2,9:F0} {3,8:F2} {4,8:F2} {5,8:F0} {6,7:F1} {7,7}",
            backend, label, count / elapsed.TotalSeconds, P(0.50), P(0.99), cpuPerRequest, kbPerRequest, errors));
    }

    async Task<(long Count, long Errors, TimeSpan Elapsed)> Load(Func<int, HttpRequestMessage> make, TimeSpan duration, List<double>[]? latencies)
    {
        long count = 0, errors = 0;
        var sw = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, connections).Select(async c =>
        {
            var mine = new List<double>(100_000);
            if (latencies != null)
                latencies[c] = mine;
            while (sw.Elapsed < duration && mine.Count < 1_000_000)
            {
                var t0 = Stopwatch.GetTimestamp();
                using var req = make(c);
                using var res = await http.SendAsync(req);
                await res.Content.CopyToAsync(Stream.Null);
                mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Interlocked.Increment(ref count);
                if (res.StatusCode != HttpStatusCode.OK)
                    Interlocked.Increment(ref errors);
            }
        }).ToArray();
        await Task.WhenAll(workers);
        return (count, errors, sw.Elapsed);
    }
}
return 0;

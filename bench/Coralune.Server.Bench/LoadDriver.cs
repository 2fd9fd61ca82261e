/*
 * Measures the service under load from wrk and prints throughput, latency, CPU time and allocation
 * per request. The hello server is measured first, because its result is the reference for the
 * ratios printed with the service's figures. Then, for each backend that can be opened, a service
 * is started, accounts are registered and the requests are run one by one, each with a warm-up
 * before its measured run. Unless skipped, the same is done on a service with a long history, and
 * SQLite also gets the write load. LoadOptions holds the settings and must be parsed before
 * anything starts.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Coralune.Bench.Shared;

namespace Coralune.Server.Bench;

/// <summary>
/// 64 connections from wrk against every hot endpoint of the service, on SQLite and on PostgreSQL, beside a hello
/// endpoint measured in the same run; the same with a long news and event history; the SQLite log under a long
/// write load. Every server is a process of its own.
/// </summary>
internal static class LoadDriver
{
    private const string Usage = "usage: Coralune.Server.Bench [--seconds S] [--warmup S] [--connections N] [--threads N] "
        + "[--backends sqlite,postgres] [--postgres CONNECTION] [--write-seconds S] [--skip-history] [--only NAME,NAME]";

    /// <summary>
    /// Returns the exit code: 2 for an unknown option, 1 when wrk is missing, 0 when the run is
    /// complete. A backend that is not available is skipped and does not change the code.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var o = new LoadOptions();
        if (!o.TryParse(args))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (!Tools.Exists("wrk"))
        {
            Console.Error.WriteLine("service bench: wrk is not installed (Debian package \"wrk\"); bench/run installs it.");
            return 1;
        }
        var work = Directory.CreateTempSubdirectory("coralune-load-").FullName;
        try
        {
            var hello = await HelloAsync(o);
            foreach (var backend in o.Backends)
            {
                // OpenAsync gives null for a backend that is not available; await using does
                // nothing for null, so the check can follow and move on to the next one.
                await using var storage = await Storage.OpenAsync(backend, work, o.Postgres);
                if (storage == null)
                {
                    Console.Error.WriteLine($"service bench: {backend} is not available here; skipped.");
                    continue;
                }
                await EndpointsAsync(o, storage, hello, history: false);
                if (!o.SkipHistory)
                    await EndpointsAsync(o, storage, hello, history: true);
                // The write load is for SQLite only, and --write-seconds 0 turns it off.
                if (backend == "sqlite" && o.WriteSeconds > 0)
                    await WriteLoad.RunAsync(o, storage);
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static async Task<WrkResult> HelloAsync(LoadOptions o)
    {
        await using var child = await ChildProcess.StartAsync("hello");
        var request = new LoadRequest("GET", "/hello");
        // The result of the warm-up is dropped; it only brings the server to a steady state before
        // the measured run.
        await Wrk.RunAsync(child.Url, request, o.Connections, o.Threads, o.Warmup);
        var (result, cpu, bytes) = await MeasureAsync(child, request, o);
        Figures.Print("service.hello.rps", result.Rps, "rps");
        Figures.Print("service.hello.p50", result.P50Ms, "ms");
        Figures.Print("service.hello.p99", result.P99Ms, "ms");
        Figures.Print("service.hello.cpu", cpu, "us_per_request");
        Figures.Print("service.hello.alloc", bytes, "B_per_request");
        return result;
    }

    /// <summary>
    /// Starts one service and measures the chosen requests on it in turn, so later requests see the
    /// data that earlier ones wrote. The child is stopped when the method ends.
    /// </summary>
    private static async Task EndpointsAsync(LoadOptions o, Storage storage, WrkResult hello, bool history)
    {
        var args = storage.NewDatabaseArgs();
        if (history)
            args = [.. args, "--news", "3000", "--events-times", "100"];
        await using var child = await ChildProcess.StartAsync(["serve", .. args]);
        // One account for each connection, so the load is spread over many users.
        var tokens = await RegisterAsync(child.Url, o.Connections);
        // Gives names such as "service.sqlite.history.get_news.rps".
        var prefix = $"service.{storage.Name}{(history ? ".history" : "")}.";
        foreach (var (name, request) in history ? Endpoints.History() : Endpoints.All(tokens))
        {
            // An empty set means no filter. A name that matches no request is ignored without a
            // message.
            if (o.Only.Count > 0 && !o.Only.Contains(name))
                continue;
            await Wrk.RunAsync(child.Url, request, o.Connections, o.Threads, o.Warmup);
            var (r, cpu, bytes) = await MeasureAsync(child, request, o);
            Figures.PrintWithRatio(prefix + name + ".rps", r.Rps, "rps", hello.Rps);
            Figures.Print(prefix + name + ".p50", r.P50Ms, "ms");
            Figures.PrintWithRatio(prefix + name + ".p99", r.P99Ms, "ms", hello.P99Ms);
            Figures.Print(prefix + name + ".max", r.MaxMs, "ms");
            Figures.Print(prefix + name + ".cpu", cpu, "us_per_request");
            Figures.Print(prefix + name + ".alloc", bytes, "B_per_request");
            // Adds the failed answers and the socket errors, so a broken connection also shows up
            // here.
            Figures.Print(prefix + name + ".failed", r.Failed + r.SocketErrors, "requests");
        }
    }

    /// <summary>One measured run, with the service's CPU time and allocation per request over it.</summary>
    private static async Task<(WrkResult Result, double CpuUs, double Bytes)> MeasureAsync(ChildProcess child, LoadRequest request, LoadOptions o)
    {
        // The child's counters run from its start, so only the difference between the two readings
        // belongs to this run. The first must be read after the warm-up, or its cost would be
        // counted too.
        var before = await child.StatsAsync();
        var r = await Wrk.RunAsync(child.Url, request, o.Connections, o.Threads, o.Duration);
        var after = await child.StatsAsync();
        // Keeps the divisions below defined when no request was completed.
        var n = Math.Max(1, r.Requests);
        // For example, 6 seconds of CPU over 300,000 requests are 20 microseconds each. The cast
        // comes before the division, so 1,500 bytes over 1,000 requests give 1.5 and not 1.
        return (r, (after.Cpu - before.Cpu).TotalMicroseconds / n, (double)(after.Allocated - before.Allocated) / n);
    }

    /// <summary>
    /// Registers the accounts one after another and returns their tokens in that order. A refused
    /// registration throws, as the requests that need a token could not be measured without it.
    /// </summary>
    public static async Task<string[]> RegisterAsync(string url, int count)
    {
        using var http = new HttpClient { BaseAddress = new Uri(url) };
        var tokens = new string[count];
        for (var i = 0; i < count; i++)
        {
            using var answer = await http.PostAsync("/api/users/", new StringContent("""{"fcm_token":"bench","city_id":0}""", Encoding.UTF8, "application/json"));
            answer.EnsureSuccessStatusCode();
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            tokens[i] = doc.RootElement.GetProperty("token").GetString()!;
        }
        return tokens;
    }
}

internal sealed class LoadOptions
{
    public TimeSpan Duration { get; private set; } = TimeSpan.FromSeconds(3);

    public TimeSpan Warmup { get; private set; } = TimeSpan.FromSeconds(1);

    public int Connections { get; private set; } = 64;

    public int Threads { get; private set; } = 4;

    public IReadOnlyList<string> Backends { get; private set; } = ["sqlite", "postgres"];

    public string Postgres { get; private set; } = "";

    public double WriteSeconds { get; private set; } = 60;

    public bool SkipHistory { get; private set; }

    /// <summary>Endpoints to measure by name (all when empty), for a quick comparison of two builds.</summary>
    public IReadOnlySet<string> Only { get; private set; } = new HashSet<string>();

    /// <summary>
    /// Reads the options from left to right and returns false at the first unknown one; those
    /// before it have been applied by then.
    /// </summary>
    public bool TryParse(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not take it for an option: in "--threads 2
            // --seconds 5" the loop sees only the two names. An option at the end without its
            // value throws, with its name as the message.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i]);
            double Number() => double.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--seconds": Duration = TimeSpan.FromSeconds(Number()); break;
                case "--warmup": Warmup = TimeSpan.FromSeconds(Number()); break;
                case "--connections": Connections = (int)Number(); break;
                case "--threads": Threads = (int)Number(); break;
                case "--backends": Backends = Next().Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                case "--postgres": Postgres = Next(); break;
                case "--write-seconds": WriteSeconds = Number(); break;
                case "--skip-history": SkipHistory = true; break;
                // The names are those in Endpoints, compared exactly: "get_news,get_user" keeps
                // these two.
                case "--only": Only = Next().Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(); break;
                default: return false;
            }
        }
        return true;
    }
}

/*
 * Measures how fast a stored message reaches many open event streams, and what the streams cost
 * the service. For each backend it starts the nodes, registers the devices and opens their
 * streams, then sends the rounds one at a time. The admin command runs in this process and the
 * nodes in their own, so the database is what connects them. Each Device reads its stream in the
 * background and records when a round arrived; the main loop waits for those records. Readings of
 * the nodes' statistics between the phases separate the cost of the streams from that of the
 * deliveries.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.ServerSentEvents;
using System.Text.Json;
using Coralune.Bench.Shared;
using Coralune.Server.Hosting;

namespace Coralune.Server.Bench;

/// <summary>
/// A broadcast to many streaming devices: on SQLite one node, on PostgreSQL two nodes of one database with the
/// devices split between them. Each round the admin command stores a message to "all_users"; the figures are the
/// times from its storing to each device's receipt, the nodes' resident memory per open stream and their CPU time
/// per delivered message.
/// </summary>
internal static class PushFanout
{
    private const int Rounds = 5;

    public static async Task<int> RunAsync(string[] args)
    {
        var devices = 2000;
        var backends = new[] { "sqlite", "postgres" };
        // Options come as pairs of name and value, hence the step of two.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--devices": devices = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--backends": backends = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        var work = Directory.CreateTempSubdirectory("coralune-push-bench-").FullName;
        try
        {
            foreach (var backend in backends)
            {
                await using var storage = await Storage.OpenAsync(backend, work, "");
                if (storage == null)
                {
                    Console.Error.WriteLine($"push bench: {backend} is not available here; skipped.");
                    continue;
                }
                await MeasureAsync(storage, devices);
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static async Task MeasureAsync(Storage storage, int deviceCount)
    {
        var args = storage.NewDatabaseArgs();
        // The database setting is the argument right after "--db". The nodes and the push command
        // must get the same one, or the messages would not reach the devices.
        var at = Array.IndexOf(args, "--db") + 1;
        // Two nodes' pools must fit in the server's connections, as an operator sizes them.
        if (storage.Name == "postgres")
            args[at] += ";Maximum Pool Size=60";
        // Read only now, so that the push command also gets the pool size added above.
        var db = args[at];
        var nodes = new List<ChildProcess>();
        try
        {
            // The nodes start one after another: each has reported ready before the next begins,
            // so two never start on the new database at once.
            for (var n = 0; n < (storage.Name == "postgres" ? 2 : 1); n++)
                nodes.Add(await ChildProcess.StartAsync(["serve", .. args]));
            // An open stream keeps its connection for the whole run, so the client must allow at
            // least as many connections to a node as it has devices.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = int.MaxValue }) { Timeout = Timeout.InfiniteTimeSpan };
            var devices = new Device[deviceCount];
            // Lets at most 32 registrations run at once, so that thousands of devices do not all
            // check in together.
            using (var gate = new SemaphoreSlim(32))
            {
                await Task.WhenAll(Enumerable.Range(0, deviceCount).Select(async i =>
                {
                    await gate.WaitAsync();
                    try
                    {
                        // The remainder deals the devices out in turn: with two nodes, 0, 2 and 4
                        // go to the first and 1, 3 and 5 to the second. Each task writes only its
                        // own slot, so the array needs no lock.
                        devices[i] = await Device.RegisterAsync(http, nodes[i % nodes.Count].Url);
                    }
                    finally
                    {
                        gate.Release();
                    }
                }));
            }
            // Read after the registrations and before the streams open, so memory taken by
            // registering is not charged to the streams.
            var before = await Task.WhenAll(nodes.Select(n => n.StatsAsync()));
            using var stop = new CancellationTokenSource();
            await Task.WhenAll(devices.Select(d => d.OpenAsync(http, stop.Token)));
            // Serves twice: as the end point for the memory per stream and as the starting point
            // for the CPU time of the deliveries.
            var streaming = await Task.WhenAll(nodes.Select(n => n.StatsAsync()));
            // Growth is summed over the nodes before dividing: two nodes that grow by 20,480,000
            // bytes each, with 2,000 devices, give 20,480 bytes, printed as 20 KB.
            var perStream = streaming.Zip(before, (a, b) => (double)(a.Resident - b.Resident)).Sum() / deviceCount;

            var latencies = new List<double>();
            for (var round = 1; round <= Rounds; round++)
            {
                var code = await ServiceCommandLine.RunAsync(["push", "send", "--topic", "all_users", "--data", "round=" + round, "--db", db], TextWriter.Null, Console.Error);
                // The clock starts when the command has returned, so the time it takes to start
                // and store the message is not part of the figures.
                var stored = Stopwatch.GetTimestamp();
                if (code != 0)
                    throw new InvalidOperationException("push send failed: " + code);
                // A round ends only when all devices have it, so rounds never overlap. One device
                // that gets nothing makes the whole run fail.
                var received = await Task.WhenAll(devices.Select(d => d.NextAsync(round)));
                latencies.AddRange(received.Select(t => Stopwatch.GetElapsedTime(stored, t).TotalMilliseconds));
            }
            var after = await Task.WhenAll(nodes.Select(n => n.StatsAsync()));
            // With 2,000 devices and 5 rounds there are 10,000 deliveries, so one second of CPU
            // over all nodes is 100 microseconds per message.
            var cpu = after.Zip(streaming, (a, b) => (a.Cpu - b.Cpu).TotalMicroseconds).Sum() / (deviceCount * Rounds);
            // Ends the background readers after the last statistics are read, so closing the
            // streams does not count as delivery cost.
            await stop.CancelAsync();

            var prefix = $"push.{storage.Name}.{deviceCount}.";
            var sorted = latencies.Order().ToArray();
            Figures.Print(prefix + "fanout.p50", Figures.Percentile(sorted, 0.5), "ms");
            Figures.Print(prefix + "fanout.p99", Figures.Percentile(sorted, 0.99), "ms");
            Figures.Print(prefix + "fanout.max", sorted[^1], "ms");
            Figures.Print(prefix + "stream.resident", perStream / 1024, "KB_per_stream");
            Figures.Print(prefix + "delivery.cpu", cpu, "us_per_message");
        }
        finally
        {
            // Runs after a failure too, so nodes that were already started are stopped even if a
            // later one did not come up.
            foreach (var node in nodes)
                await node.DisposeAsync();
        }
    }

    /// <summary>One device: its token, its subscription and the timestamps at which its stream brought each round.</summary>
    private sealed class Device
    {
        private readonly string _url;
        private readonly string _token;
        /// <summary>
        /// Filled in the constructor and not changed afterwards, so the background reader and the
        /// waiting loop can look rounds up at the same time without a lock.
        /// </summary>
        private readonly Dictionary<int, TaskCompletionSource<long>> _rounds = [];

        private Device(string url, string token)
        {
            _url = url;
            _token = token;
            // The keys run from 1 to Rounds, as the sending loop counts. Continuations run
            // asynchronously so that completing a round does not run the waiter's code inside the
            // read loop.
            for (var i = 1; i <= Rounds; i++)
                _rounds[i] = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        /// <summary>
        /// Gets a token from the node, then uses it to subscribe to the topic. The device stays
        /// with this node: its stream is opened at the same address.
        /// </summary>
        public static async Task<Device> RegisterAsync(HttpClient http, string url)
        {
            using var checkIn = await http.PostAsync(url + "/push/tokens", null);
            checkIn.EnsureSuccessStatusCode();
            using var doc = JsonDocument.Parse(await checkIn.Content.ReadAsStringAsync());
            var device = new Device(url, doc.RootElement.GetProperty("token").GetString()!);
            using var subscribe = new HttpRequestMessage(HttpMethod.Put, url + "/push/subscriptions/all_users");
            subscribe.Headers.TryAddWithoutValidation("Authorization", "Bearer " + device._token);
            (await http.SendAsync(subscribe)).EnsureSuccessStatusCode();
            return device;
        }

        /// <summary>Opens the stream and reads it in the background; done once the node answered.</summary>
        public async Task OpenAsync(HttpClient http, CancellationToken stop)
        {
            var request = new HttpRequestMessage(HttpMethod.Get, _url + "/push/stream");
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + _token);
            // Returns once the headers are in. The body of a stream stays open, so waiting for all
            // of it would not end.
            var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop);
            response.EnsureSuccessStatusCode();
            // The background task now owns the response and disposes it. It is started without the
            // stop token, because a task cancelled before it began would leave the response open.
            _ = Task.Run(async () =>
            {
                using (response)
                {
                    try
                    {
                        await foreach (var item in SseParser.Create(await response.Content.ReadAsStreamAsync(stop)).EnumerateAsync(stop))
                        {
                            // Taken before the message is parsed, so the parsing is not counted as
                            // latency.
                            var at = Stopwatch.GetTimestamp();
                            using var doc = JsonDocument.Parse(item.Data);
                            // The command's "round=3" arrives as a text field inside "data", as in
                            // {"data":{"round":"3"}}.
                            var round = int.Parse(doc.RootElement.GetProperty("data").GetProperty("round").GetString()!, CultureInfo.InvariantCulture);
                            // If a round is delivered twice, the first time stands and the second
                            // is ignored.
                            _rounds[round].TrySetResult(at);
                        }
                    }
                    catch (Exception e) when (e is OperationCanceledException or IOException or HttpRequestException)
                    {
                    }
                }
            }, CancellationToken.None);
        }

        /// <summary>
        /// Completes at once if the round has already arrived, since the time is kept. Otherwise it
        /// waits up to a minute and then throws TimeoutException.
        /// </summary>
        public Task<long> NextAsync(int round) => _rounds[round].Task.WaitAsync(TimeSpan.FromMinutes(1));
    }
}

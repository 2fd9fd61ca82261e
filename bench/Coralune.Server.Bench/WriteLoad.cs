/*
 * Measures how a service on fresh storage holds up under sustained writes. RunAsync starts the
 * service as a child process, registers users and runs wrk slice after slice, while a background
 * task records the largest log size seen. The sampler is stopped and awaited before its maximum is
 * reported, and the child lives until the method returns, so the final log size is read while it
 * is still up.
 */
using Coralune.Bench.Shared;

namespace Coralune.Server.Bench;

/// <summary>
/// Steps posted from 64 connections for a long time, in slices of ten seconds: the SQLite log's size (sampled
/// twice a second) and each slice's write p99, so growth and drift over the run show.
/// </summary>
internal static class WriteLoad
{
    private static readonly TimeSpan Slice = TimeSpan.FromSeconds(10);

    public static async Task RunAsync(LoadOptions o, Storage storage)
    {
        await using var child = await ChildProcess.StartAsync(["serve", .. storage.NewDatabaseArgs()]);
        var tokens = await LoadDriver.RegisterAsync(child.Url, o.Connections);
        var log = storage.SqliteFile + "-wal";
        var request = new LoadRequest("POST", "/api/users/pedometers/", """{"steps_diff":120}""", tokens);
        using var stop = new CancellationTokenSource();
        long largest = 0;
        var sampler = Task.Run(async () =>
        {
            // The delay does not take the token, so stopping can lag by up to half a second.
            while (!stop.IsCancellationRequested)
            {
                largest = Math.Max(largest, Size(log));
                await Task.Delay(500);
            }
        });
        var p99 = new List<double>();
        var rps = new List<double>();
        // Rounds to whole slices, at least one: 4 seconds asked gives 0.4, hence one slice of 10.
        // The "seconds" figure therefore reports the time run, not the time asked for.
        var slices = Math.Max(1, (int)Math.Round(o.WriteSeconds / Slice.TotalSeconds));
        for (var i = 0; i < slices; i++)
        {
            var r = await Wrk.RunAsync(child.Url, request, o.Connections, o.Threads, Slice);
            p99.Add(r.P99Ms);
            rps.Add(r.Rps);
        }
        await stop.CancelAsync();
        await sampler;
        var prefix = "service.sqlite.write_load.";
        Figures.Print(prefix + "seconds", slices * Slice.TotalSeconds, "s");
        Figures.Print(prefix + "rps", rps.Average(), "rps");
        Figures.Print(prefix + "p99.first", p99[0], "ms");
        Figures.Print(prefix + "p99.last", p99[^1], "ms");
        Figures.Print(prefix + "p99.worst", p99.Max(), "ms");
        // Measures once more, since the log may have grown after the last sample.
        Figures.Print(prefix + "log.max", Math.Max(largest, Size(log)) / 1048576.0, "MB");
        Figures.Print(prefix + "log.end", Size(log) / 1048576.0, "MB");
    }

    /// <summary>
    /// A log that does not exist yet raises FileNotFoundException, an IOException, and counts as
    /// zero bytes.
    /// </summary>
    private static long Size(string path)
    {
        try
        {
            return new FileInfo(path).Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}

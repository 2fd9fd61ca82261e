/*
 * Launches built programs as child processes and turns the mark lines they print into start-up
 * times. Run writes two robot scripts, starts a private service, then in each round launches the
 * empty window, a fresh device, that same device again, and a fresh device against the service.
 * Launch returns one time per mark; Add files them under keys such as fresh.top-scene, whose
 * medians are printed at the end. Scripts, device folders and the service's data share one
 * temporary folder, which is deleted after the service has been stopped.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Coralune.Bench.Shared;

namespace Coralune.Bench.App;

/// <summary>
/// Start-up as a user waits for it, in new processes of the built app under a display: process start to the first
/// frame (beside an empty MonoGame window started in the same run), to the start-up data (splash at 100 %) and to the
/// top scene; on a fresh installation, on a second start, and against a service of its own (<c>--server</c>).
/// </summary>
internal static class StartupBench
{
    /// <summary>
    /// Prefix of the stdout lines Launch picks out; the trimmed remainder is the key, so "robot:
    /// mark data-ready" is stored as data-ready. Mark names in the scripts must match the keys Run
    /// looks up.
    /// </summary>
    private const string Mark = "robot: mark ";

    private const string FreshScript = """
        mark first-frame
        wait-until text "100%" 60s
        mark data-ready
        wait-until text "同意する" 60s
        tap "同意する"
        tap "次へ"
        wait-until text "ホーム" 60s
        mark top-scene
        quit
        """;

    /// <summary>
    /// For a device folder that a fresh start has already used, so it goes from the loading text to
    /// the home scene without the agreement taps. Its marks carry the same names as the fresh
    /// script's, which lets one loop report both kinds.
    /// </summary>
    private const string SecondScript = """
        mark first-frame
        wait-until text "100%" 60s
        mark data-ready
        wait-until text "ホーム" 60s
        mark top-scene
        quit
        """;

    /// <param name="appDir">The folder of the app to start: the published one (ready to run), as <c>./run</c> starts it.</param>
    /// <param name="emptyDir">The folder of the empty window, published the same way.</param>
    public static int Run(int runs, string appDir, string emptyDir)
    {
        var app = Path.Combine(appDir, "Coralune.App");
        var empty = Path.Combine(emptyDir, "Coralune.EmptyWindow");
        var server = Checkout.File("src", "Coralune.Server", "bin", "Release", "net10.0", "Coralune.Server");
        var work = Directory.CreateTempSubdirectory("coralune-startup-").FullName;
        var samples = new Dictionary<string, List<double>>();
        try
        {
            var fresh = Path.Combine(work, "fresh.robot");
            var second = Path.Combine(work, "second.robot");
            File.WriteAllText(fresh, FreshScript);
            File.WriteAllText(second, SecondScript);
            // Declared inside the try, so it is disposed before the finally block runs: the
            // service is killed and waited for before its folder is deleted.
            using var remote = StandaloneService.Start(server, Path.Combine(work, "remote-service"));
            // Interleaved, so a busy moment of the machine falls on every kind alike.
            for (var i = 0; i < runs; i++)
            {
                Add(samples, "empty_window", Launch(empty, []));
                // A new folder per round makes the first launch a fresh installation; the second
                // gets the same folders and finds what the first left there, so these two launches
                // must stay in this order.
                var device = Path.Combine(work, "device" + i);
                string[] dirs = ["--data-dir", Path.Combine(device, "data"), "--cache-dir", Path.Combine(device, "cache")];
                Add(samples, "fresh", Launch(app, [.. dirs, "--script", fresh]));
                Add(samples, "second", Launch(app, [.. dirs, "--script", second]));
                // A separate device folder keeps this a fresh installation too, hence the fresh
                // script; only the service runs on from round to round.
                var remoteDevice = Path.Combine(work, "remote-device" + i);
                Add(samples, "remote_service", Launch(app, ["--server", remote.Url, "--data-dir", Path.Combine(remoteDevice, "data"),
                    "--cache-dir", Path.Combine(remoteDevice, "cache"), "--script", fresh]));
            }
        }
        finally
        {
            Directory.Delete(work, true);
        }
        // Every first frame is printed with its ratio to the empty window's, so without that
        // reference nothing is reported. Zero runs end here as well.
        if (!samples.TryGetValue("empty_window.first-frame", out var reference))
        {
            Console.Error.WriteLine("startup bench: the empty window never drew a frame");
            return 1;
        }
        var emptyFrame = Figures.Median(reference);
        Figures.Print("startup.empty_window.first_frame", emptyFrame, "ms");
        foreach (var kind in new[] { "fresh", "second", "remote_service" })
        {
            // A mark that no launch of this kind reached has no list, and its figure is left out
            // rather than printed as zero.
            if (samples.TryGetValue(kind + ".first-frame", out var first))
                Figures.PrintWithRatio($"startup.{kind}.first_frame", Figures.Median(first), "ms", emptyFrame);
            if (samples.TryGetValue(kind + ".data-ready", out var data))
                Figures.Print($"startup.{kind}.data_ready", Figures.Median(data), "ms");
            if (samples.TryGetValue(kind + ".top-scene", out var top))
                Figures.Print($"startup.{kind}.top_scene", Figures.Median(top), "ms");
        }
        // Success needs a top-scene list for each of the three app kinds; a single launch that got
        // there creates the list.
        return samples.Keys.Count(k => k.EndsWith(".top-scene", StringComparison.Ordinal)) == 3 ? 0 : 1;
    }

    /// <summary>
    /// Merges one launch into the lists of its kind: kind second with mark first-frame adds to
    /// second.first-frame. A launch that stopped early adds just the marks it reached, so lists of
    /// one kind can differ in length.
    /// </summary>
    private static void Add(Dictionary<string, List<double>> samples, string kind, Dictionary<string, double> marks)
    {
        foreach (var (mark, ms) in marks)
        {
            if (!samples.TryGetValue(kind + "." + mark, out var list))
                samples[kind + "." + mark] = list = [];
            list.Add(ms);
        }
    }

    /// <summary>Starts the program and times each mark it prints from the moment the process was asked for.</summary>
    private static Dictionary<string, double> Launch(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        var marks = new Dictionary<string, double>();
        // Started before the process, so the time the system takes to create it counts in each
        // mark.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        // Stderr is read and dropped: left unread, its pipe could fill and block the child while
        // this thread waits on stdout.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Blocks line by line until stdout closes, so a mark is timed when its line is read here.
        // A mark printed twice keeps the later time.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(Mark, StringComparison.Ordinal))
                marks[line[Mark.Length..].Trim()] = clock.Elapsed.TotalMilliseconds;
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            process.Kill(entireProcessTree: true);
        if (process.ExitCode != 0)
            Console.Error.WriteLine($"startup bench: {Path.GetFileName(program)} {string.Join(' ', args)} ended with {process.ExitCode}");
        return marks;
    }

    /// <summary>The service as its own program, for the app started with <c>--server</c>.</summary>
    private sealed class StandaloneService : IDisposable
    {
        private readonly Process _process;

        private StandaloneService(Process process, string url)
        {
            _process = process;
            Url = url;
        }

        public string Url { get; }

        /// <summary>
        /// Returns only once the service answers the sheets request with 200, so its own start-up
        /// stays out of the app's times. A refused connection or another status means another try
        /// after 50 ms; after 60 s the process is killed and the exception ends the bench.
        /// </summary>
        public static StandaloneService Start(string program, string dir)
        {
            Directory.CreateDirectory(dir);
            var url = "http://127.0.0.1:" + FreePort();
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--urls", url, "--db", "sqlite:" + Path.Combine(dir, "service.db"), "--data-dir", dir })
                psi.ArgumentList.Add(a);
            var process = Process.Start(psi)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            using var http = new HttpClient();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                try
                {
                    if (http.GetAsync(url + "/api/sheets/").GetAwaiter().GetResult().StatusCode == HttpStatusCode.OK)
                        return new StandaloneService(process, url);
                }
                catch (HttpRequestException)
                {
                }
                Thread.Sleep(50);
            }
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the standalone service did not answer");
        }

        private static int FreePort()
        {
            // Port 0 makes the system choose an unused port; the listener is closed on return so
            // that the service can bind it.
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            return ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        public void Dispose()
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}

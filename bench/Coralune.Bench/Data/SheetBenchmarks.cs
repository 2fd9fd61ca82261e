/*
 * Times the loading of the master data sheets in three ways, against a service started inside this
 * process. Each round takes a new device folder, so the first StartUp has to download, the second
 * finds the cache files the first one wrote, and ReadAndParseAll reads those same files without
 * the game loop. That order within a round is essential. Report then prints the median, minimum
 * and maximum of each way.
 */
using System.Diagnostics;
using Coralune.App.Bingo;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Home;
using Coralune.App.Pedometer;
using Coralune.App.Shell;
using Coralune.App.Weather;
using Coralune.Bench.Shared;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Http;
using Coralune.Server.Hosting;

namespace Coralune.Bench.Data;

/// <summary>
/// The start-up's sheet step against the reference service on loopback: all thirteen sheets downloaded (first
/// start), then read from the encrypted cache (later starts); and the cache read and parse alone.
/// </summary>
public static class SheetBenchmarks
{
    private const int Rounds = 7;

    public static int Run()
    {
        // Turned off before anything is timed, so that writing log lines does not add to the
        // figures.
        Coralune.Engine.Core.Log.enabled = false;
        var root = Path.Combine(Path.GetTempPath(), "coralune-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var service = new ServiceHost();
        try
        {
            var baseUrl = service.StartAsync(new ServiceOptions { Db = "sqlite:" + Path.Combine(root, "service.db"), DataDir = root }).GetAwaiter().GetResult();
            var downloaded = new List<double>();
            var cached = new List<double>();
            var readOnly = new List<double>();
            // Runs eight times for seven samples, since round 0 is thrown away.
            for (var round = 0; round <= Rounds; round++)
            {
                var device = Path.Combine(root, "device" + round);
                // Set before the host and the first load, because the cache paths follow these
                // folders; reusing a folder would turn the download into a cache read.
                PlatformFolders.Current = PlatformFolders.Current.With(dataDir: device, cacheDir: Path.Combine(device, "cache"));
                using var host = new HeadlessHost();
                Config.HostUrl = baseUrl;
                host.RunFrame();
                using var http = new HttpService();
                new AppServices { Http = http }.Install(host.World);
                var first = StartUp(host);
                var second = StartUp(host);
                var third = ReadAndParseAll();
                if (round == 0)
                    continue; // warm-up: JIT and the service's first answers
                downloaded.Add(first);
                cached.Add(second);
                readOnly.Add(third);
            }
            Report("data.sheets.downloaded", downloaded);
            Report("data.sheets.from_cache", cached);
            Report("data.sheets.cache_parse_only", readOnly);
            return 0;
        }
        finally
        {
            // Stopped before the folder is deleted, as its database lies there. A folder that
            // still cannot be deleted is left behind without failing the bench.
            service.StopAsync().GetAwaiter().GetResult();
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Clears the sheets held in memory, so that each call loads them again, and runs frames back
    /// to back until the loader's coroutine ends. The time therefore includes the frames themselves
    /// and is rounded up to the end of the frame in which the loader finished.
    /// </summary>
    private static double StartUp(HeadlessHost host)
    {
        MasterDataManager.instance.Clear();
        var done = false;
        var clock = Stopwatch.StartNew();
        UserDataManager.instance!.StartCoroutine(Run());
        while (!done)
            host.RunFrame();
        return clock.Elapsed.TotalMilliseconds;

        // Wraps the loader only to learn when it ends; each value it yields is passed on, so the
        // coroutine scheduler still sees its waits.
        IEnumerator<object?> Run()
        {
            var inner = MasterDataLoader.CoMasterData();
            while (inner.MoveNext())
                yield return inner.Current;
            done = true;
        }
    }

    // Without the frame loop and the network: what the cache costs by itself.
    private static double ReadAndParseAll()
    {
        var clock = Stopwatch.StartNew();
        // The files are read in parallel, but decoding and parsing follow one after another on
        // this thread. Needs the cache files of an earlier StartUp in the same round; a missing
        // one makes WaitAll throw.
        var tasks = MasterDataService.MasterDataSheets.Select(name => Task.Run(() => File.ReadAllBytes(SheetCacheFile.PathOf(name)))).ToArray();
        Task.WaitAll(tasks);
        var texts = tasks.Select(t => SheetCacheFile.Decode(t.Result)).ToArray();
        // Taken from the same sequence as the tasks, so index i names the sheet whose text is at
        // i.
        var names = MasterDataService.MasterDataSheets.ToArray();
        for (var i = 0; i < names.Length; i++)
            Parse(names[i], texts[i]);
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Picks the type by sheet name, so the parse costs what it would for the real data; the result
    /// is dropped by the caller. A sheet added to MasterDataSheets needs a case here, or the bench
    /// stops with its name.
    /// </summary>
    private static object? Parse(string name, string text) => name switch
    {
        TopCharacters.sheetName => JsonWire.Deserialize<TopCharacters>(text),
        WeatherComments.sheetName => JsonWire.Deserialize<WeatherComments>(text),
        CharacterDetails.sheetName => JsonWire.Deserialize<CharacterDetails>(text),
        WalkMaps.sheetName => JsonWire.Deserialize<WalkMaps>(text),
        WalkMapsDetails.sheetName => JsonWire.Deserialize<WalkMapsDetails>(text),
        WalkComments.sheetName => JsonWire.Deserialize<WalkComments>(text),
        Quizzes.sheetName => JsonWire.Deserialize<Quizzes>(text),
        ShopItems.sheetName => JsonWire.Deserialize<ShopItems>(text),
        Titles.sheetName => JsonWire.Deserialize<Titles>(text),
        CutIns.sheetName => JsonWire.Deserialize<CutIns>(text),
        SpecialImages.sheetName => JsonWire.Deserialize<SpecialImages>(text),
        Cities.sheetName => JsonWire.Deserialize<Cities>(text),
        SystemTexts.sheetName => JsonWire.Deserialize<SystemTexts>(text),
        _ => throw new InvalidOperationException(name),
    };

    /// <summary>
    /// Needs at least one sample, as Min and Max throw on an empty list; Rounds must therefore stay
    /// at 1 or more.
    /// </summary>
    private static void Report(string name, List<double> ms)
    {
        Figures.Print(name + ".median", Figures.Median(ms), "ms");
        Figures.Print(name + ".min", ms.Min(), "ms");
        Figures.Print(name + ".max", ms.Max(), "ms");
    }
}

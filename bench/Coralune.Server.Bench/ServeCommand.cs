using System.Globalization;
using Coralune.Server.Hosting;

namespace Coralune.Server.Bench;

/// <summary>The service as the standalone program runs it, in a process of its own, with an optional long history.</summary>
internal static class ServeCommand
{
    public static async Task<int> RunAsync(string[] args)
    {
        string db = "", dataDir = "";
        int news = 0, eventsTimes = 1;
        var asConfigured = false;
        for (var i = 0; i < args.Length; i += 2)
        {
            switch (args[i])
            {
                // The service's own limits, for the bench that measures them.
                case "--as-configured": asConfigured = true; i--; break;
                case "--db": db = args[i + 1]; break;
                case "--data-dir": dataDir = args[i + 1]; break;
                case "--news": news = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--events-times": eventsTimes = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        await using var host = new ServiceHost();
        var options = new ServiceOptions { Db = db, DataDir = dataDir };
        if (!asConfigured)
        {
            // The load repeats one item-point claim per user; the daily cap would turn it into refusals.
            options.ItemPointClaimsPerDay = int.MaxValue;
            // Every streaming device of the push bench comes from this one address.
            options.PushStreamsPerClient = int.MaxValue;
            // One client registers every user of the load.
            options.AnonymousWriteBurst = 0;
            // Each user posts steps thousands of times a second, far beyond a walker's pace and day.
            options.StepsSlack = int.MaxValue;
            options.StepsPerDay = int.MaxValue;
        }
        var url = await host.StartAsync(options);
        if (news > 0 || eventsTimes > 1)
            await BulkContent.PublishAsync(host.Service!, news, eventsTimes);
        await ChildProcess.AnnounceAndWaitAsync(url);
        await host.StopAsync();
        return 0;
    }
}

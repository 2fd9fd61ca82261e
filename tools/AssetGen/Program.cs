/*
 * Parses the command line, loads the content description under the repository root and turns it
 * into a list of asset jobs, which is either printed or handed to the runner. The runner's report
 * then decides whether the contact sheet is rewritten, whether a summary is printed and which exit
 * code is returned: 0 for success, 1 for failed jobs, 2 for bad arguments.
 */
using Coralune.AssetGen.Catalog;
using Coralune.AssetGen.Core;

namespace Coralune.AssetGen;

public static class Program
{
    public static int Main(string[] args)
    {
        var repo = ".";
        var only = new List<string>();
        var contactSheet = true;
        var list = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends a trailing --repo without a value to the usage error, and ++i
                // consumes the value so the loop doesn't read it as an option.
                case "--repo" when i + 1 < args.Length:
                    repo = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    only.Add(args[++i]);
                    break;
                case "--no-contact-sheet":
                    contactSheet = false;
                    break;
                case "--list":
                    list = true;
                    break;
                default:
                    Console.Error.WriteLine("usage: AssetGen [--repo DIR] [--only PATH-PREFIX]... [--no-contact-sheet] [--list]");
                    return 2;
            }
        }
        repo = Path.GetFullPath(repo);
        var content = ContentInfo.Load(repo);
        foreach (var r in content.Refused)
        {
            Console.Error.WriteLine($"assetgen: ignoring unsafe picture path in content: {r}");
        }
        // Repeated --only prefixes widen the selection: a job stays if its path starts with any of
        // them, compared case-sensitively.
        var jobs = Jobs.All(content)
            .Where(j => only.Count == 0 || only.Any(o => j.Path.StartsWith(o, StringComparison.Ordinal)))
            .ToList();
        if (list)
        {
            foreach (var j in jobs)
            {
                Console.WriteLine($"{j.Root}\t{j.Path}");
            }
            return 0;
        }
        var report = new Runner(repo, Console.Error).Run(jobs, complete: only.Count == 0);
        var sheet = Path.Combine(repo, "artifacts", "assets", "contact-sheet.png");
        // A filtered run holds only part of the jobs, so it leaves the sheet alone; a full run
        // rewrites it when something was generated or the file is missing.
        if (contactSheet && only.Count == 0 && (report.Generated > 0 || !File.Exists(sheet)))
        {
            ContactSheet.Write(repo, jobs, sheet);
            Console.WriteLine($"assetgen: contact sheet at {Path.GetRelativePath(repo, sheet)}");
        }
        if (report.Generated > 0 || report.Failed.Count > 0)
        {
            Console.WriteLine($"assetgen: {report.Generated} written, {report.Current} current, {report.HandMade.Count} hand-made kept, "
                + $"{report.Removed} removed, {report.TotalBytes / 1024.0 / 1024.0:0.0} MB in all, {report.Elapsed.TotalSeconds:0.0} s");
        }
        return report.Failed.Count == 0 ? 0 : 1;
    }
}

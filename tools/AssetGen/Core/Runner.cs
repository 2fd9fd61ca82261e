/*
 * Compares each job's file with the manifest of its output folder and redraws only what is missing
 * or stale. Run loads the manifests, classifies the jobs in parallel, lets go of hand-made files,
 * removes obsolete ones, writes the rest in parallel, then saves the manifests and reports. The
 * parallel parts only read the manifests and collect results in concurrent collections; changes to
 * a manifest are made on one thread outside them. A failed job is reported and doesn't stop the
 * others.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Coralune.AssetGen.Core;

internal enum FileState
{
    Missing,
    Current,
    Stale,
    HandMade,
}

internal sealed record RunReport(int Generated, int Current, IReadOnlyList<string> HandMade, int Removed,
    IReadOnlyList<string> Failed, long TotalBytes, TimeSpan Elapsed);

/// <summary>Brings every output folder up to date with the job list, in parallel, keeping hand-made files.</summary>
internal sealed class Runner(string repo, TextWriter log)
{
    public static string RootFolder(string repo, OutputRoot root) => root switch
    {
        OutputRoot.App => Path.Combine(repo, "src", "Coralune.App", "resources"),
        OutputRoot.Service => Path.Combine(repo, "content", "images"),
        _ => throw new NotImplementedException(root.ToString()),
    };

    public string Folder(OutputRoot root) => RootFolder(repo, root);

    /// <summary>
    /// The checks go in order: no file is Missing, a file without an entry is HandMade, and only
    /// for a file known to be ours does the key decide between Current and Stale.
    /// </summary>
    public static FileState Classify(string fullPath, ManifestEntry? entry, string key)
    {
        var fi = new FileInfo(fullPath);
        if (!fi.Exists)
        {
            return FileState.Missing;
        }
        if (entry is null)
        {
            return FileState.HandMade;
        }
        var untouched = fi.Length == entry.Size && fi.LastWriteTimeUtc.Ticks == entry.MTimeTicks;
        // Same size and write time spares the hash. A file that was merely touched is hashed, and
        // still counts as ours if its bytes match the entry.
        if (!untouched && (fi.Length != entry.Size || Hashing.FileSha256Hex(fullPath) != entry.Sha256))
        {
            return FileState.HandMade;
        }
        return entry.Key == key ? FileState.Current : FileState.Stale;
    }

    /// <summary>
    /// Brings the given jobs up to date. Only a run over the complete list may delete earlier outputs
    /// that no job names any more; a partial run (<paramref name="complete"/> false) never deletes.
    /// </summary>
    public RunReport Run(IReadOnlyList<AssetJob> jobs, bool complete = true)
    {
        var sw = Stopwatch.StartNew();
        var roots = Enum.GetValues<OutputRoot>();
        var manifests = roots.ToDictionary(r => r, r => Manifest.Load(Folder(r)));
        var states = new ConcurrentDictionary<AssetJob, FileState>();
        Parallel.ForEach(jobs, job =>
            states[job] = Classify(FullPath(job), manifests[job.Root].Files.GetValueOrDefault(job.Path), job.Key));

        var handMade = new List<string>();
        foreach (var (job, state) in states.Where(s => s.Value == FileState.HandMade))
        {
            // With its entry gone, the file also counts as hand-made in later runs, whatever its
            // key, until someone deletes it.
            manifests[job.Root].Files.Remove(job.Path);
            handMade.Add($"{job.Root}:{job.Path}");
        }
        var removed = complete ? RemoveObsolete(jobs, manifests) : 0;

        var todo = jobs.Where(j => states[j] is FileState.Missing or FileState.Stale)
            .OrderByDescending(j => j.Weight).ThenBy(j => j.Path, StringComparer.Ordinal).ToList();
        var written = new ConcurrentDictionary<AssetJob, ManifestEntry>();
        var failed = new ConcurrentBag<string>();
        Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            try
            {
                written[job] = Write(job);
            }
            catch (Exception e)
            {
                // The manifest isn't touched for a failed job, so the next run finds it missing or
                // stale and tries again.
                failed.Add($"{job.Root}:{job.Path}: {e.Message}");
            }
        });
        foreach (var (job, entry) in written)
        {
            // Done after the loop because SortedDictionary isn't made for writes from several
            // threads.
            manifests[job.Root].Files[job.Path] = entry;
        }
        foreach (var r in roots)
        {
            if (written.Keys.Any(j => j.Root == r) || removed > 0 || handMade.Count > 0 || !File.Exists(Path.Combine(Folder(r), Manifest.FileName)))
            {
                manifests[r].Save(Folder(r));
            }
        }
        var total = jobs.Sum(j => File.Exists(FullPath(j)) ? new FileInfo(FullPath(j)).Length : 0);
        handMade.Sort(StringComparer.Ordinal);
        var report = new RunReport(written.Count, states.Count(s => s.Value == FileState.Current), handMade, removed,
            failed.OrderBy(f => f, StringComparer.Ordinal).ToList(), total, sw.Elapsed);
        foreach (var h in report.HandMade)
        {
            log.WriteLine($"assetgen: keeping hand-made {h}");
        }
        foreach (var f in report.Failed)
        {
            log.WriteLine($"assetgen: FAILED {f}");
        }
        return report;
    }

    private string FullPath(AssetJob job) => Path.Combine(Folder(job.Root), job.Path);

    private ManifestEntry Write(AssetJob job)
    {
        var bytes = job.Produce();
        var full = FullPath(job);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The rename puts a finished file in place, so a run cut short while writing leaves no
        // half-written picture under the real name; process and thread id keep parallel writers
        // off each other's temporary file.
        var tmp = $"{full}.tmp-{Environment.ProcessId}-{Environment.CurrentManagedThreadId}";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, full, overwrite: true);
        var fi = new FileInfo(full);
        return new ManifestEntry { Key = job.Key, Sha256 = Hashing.Sha256Hex(bytes), Size = fi.Length, MTimeTicks = fi.LastWriteTimeUtc.Ticks };
    }

    // Files we made earlier that no job asks for any more (say, a shop item left the content).
    private int RemoveObsolete(IReadOnlyList<AssetJob> jobs, Dictionary<OutputRoot, Manifest> manifests)
    {
        var wanted = jobs.Select(j => (j.Root, j.Path)).ToHashSet();
        var count = 0;
        foreach (var (root, manifest) in manifests)
        {
            // Loops over a copy, since entries are removed on the way.
            foreach (var (path, entry) in manifest.Files.ToList())
            {
                if (wanted.Contains((root, path)))
                {
                    continue;
                }
                var full = Path.Combine(Folder(root), path);
                // Deletes only bytes that still match the record; an edited file stays on disk,
                // but its entry is dropped either way.
                if (File.Exists(full) && Hashing.FileSha256Hex(full) == entry.Sha256)
                {
                    File.Delete(full);
                    count++;
                }
                manifest.Files.Remove(path);
            }
        }
        return count;
    }
}

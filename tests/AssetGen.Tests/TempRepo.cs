/*
 * Gives a test its own folder, laid out like the repository, with content below it and outputs
 * where Runner.RootFolder puts them. Run builds a new Runner on each call, so successive runs in
 * one TempRepo share just what is on disk.
 */
using Coralune.AssetGen.Core;

namespace Coralune.AssetGen.Tests;

/// <summary>A throwaway repository folder for one test.</summary>
internal sealed class TempRepo : IDisposable
{
    /// <summary>
    /// The folder is created with the object and gets a unique name, so tests can run side by side.
    /// </summary>
    public string Root { get; } = Directory.CreateTempSubdirectory("assetgen-test-").FullName;

    public string PathOf(OutputRoot root, string rel) => Path.Combine(Runner.RootFolder(Root, root), rel);

    public void WriteContent(string rel, string json)
    {
        var full = Path.Combine(Root, "content", rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    public RunReport Run(IReadOnlyList<AssetJob> jobs, bool complete = true) => new Runner(Root, TextWriter.Null).Run(jobs, complete);

    public void Dispose()
    {
        try
        {
            // An IOException, such as from a file still open, leaves the folder behind but does
            // not fail the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The checkout this test assembly was built from.</summary>
    public static string RepoRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file. Above the drive's
        // root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Coralune.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}

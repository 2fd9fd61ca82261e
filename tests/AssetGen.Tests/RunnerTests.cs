/*
 * Checks how Runner decides whether to write, keep or remove a file. Most tests run a list of
 * jobs, change a recipe, a file, the list or the manifest, and run again in the same TempRepo.
 * Each run gets a new Runner, so what the second knows of the first comes from the files and the
 * manifest on disk. The counts and lists in RunReport are then compared with what lies in the
 * folder.
 */
using System.Text;
using Coralune.AssetGen.Core;

namespace Coralune.AssetGen.Tests;

public class RunnerTests
{
    /// <summary>
    /// The bytes are built from the recipe, so a file's text tells which recipe wrote it. The
    /// callback lets a test count how often the producer really ran.
    /// </summary>
    private static AssetJob Job(string path, string recipe, Action? onProduce = null) =>
        new(OutputRoot.App, path, recipe, () =>
        {
            onProduce?.Invoke();
            return Encoding.UTF8.GetBytes("made from " + recipe);
        });

    [Fact]
    public void MissingFilesAreWrittenAndCurrentOnesAreLeftAlone()
    {
        using var repo = new TempRepo();
        var produced = 0;
        var jobs = new[] { Job("A/a.png", "1", () => produced++), Job("B/b.wav", "1", () => produced++) };

        var first = repo.Run(jobs);
        var second = repo.Run(jobs);

        Assert.Equal(2, first.Generated);
        Assert.Equal(0, second.Generated);
        Assert.Equal(2, second.Current);
        // Still 2 after the second run: current files are recognised without calling their
        // producers.
        Assert.Equal(2, produced);
        Assert.Equal("made from 1", File.ReadAllText(repo.PathOf(OutputRoot.App, "A/a.png")));
        Assert.True(File.Exists(repo.PathOf(OutputRoot.App, Manifest.FileName)));
    }

    [Fact]
    public void AChangedRecipeRegeneratesAFileTheGeneratorMade()
    {
        using var repo = new TempRepo();
        // Writes the file and its manifest entry, so the next run can tell that the generator made
        // it.
        repo.Run([Job("a.png", "old")]);

        var report = repo.Run([Job("a.png", "new")]);

        Assert.Equal(1, report.Generated);
        Assert.Equal("made from new", File.ReadAllText(repo.PathOf(OutputRoot.App, "a.png")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHandMadeFileOfTheSamePathWins(bool madeBeforeFirstRun)
    {
        using var repo = new TempRepo();
        var file = repo.PathOf(OutputRoot.App, "HomeBg/HomeBgBlue.png");
        // Two ways to a hand-made file: one that was there before the manifest knew the path, and
        // one that replaced a generated file, whose content then no longer matches the record.
        if (madeBeforeFirstRun)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "drawn by hand");
        }
        else
        {
            repo.Run([Job("HomeBg/HomeBgBlue.png", "1")]);
            File.WriteAllText(file, "drawn by hand");
        }

        var report = repo.Run([Job("HomeBg/HomeBgBlue.png", "2")]);
        // The third recipe shows that the run before did not record the hand-made file as its own;
        // if it had, this one would overwrite it.
        var again = repo.Run([Job("HomeBg/HomeBgBlue.png", "3")]);

        Assert.Equal("drawn by hand", File.ReadAllText(file));
        Assert.Equal(0, report.Generated + again.Generated);
        // Entries name the output root and the path, joined by a colon.
        Assert.Contains("App:HomeBg/HomeBgBlue.png", again.HandMade);
    }

    [Fact]
    public void ADeletedFileIsMadeAgain()
    {
        using var repo = new TempRepo();
        repo.Run([Job("a.png", "1")]);
        File.Delete(repo.PathOf(OutputRoot.App, "a.png"));

        // The recipe is unchanged and the manifest still lists the file, so its absence alone has
        // to trigger the work.
        Assert.Equal(1, repo.Run([Job("a.png", "1")]).Generated);
    }

    [Fact]
    public void AnOutputNoLongerAskedForIsRemovedButAHandEditedOneIsKept()
    {
        using var repo = new TempRepo();
        repo.Run([Job("gone.png", "1"), Job("edited.png", "1"), Job("stays.png", "1")]);
        // The file stays in the manifest but its content changes, which is what must protect it
        // from removal below.
        File.WriteAllText(repo.PathOf(OutputRoot.App, "edited.png"), "touched up by hand");

        var report = repo.Run([Job("stays.png", "1")]);

        // Two outputs have left the list, yet the count is 1 because the edited one is not
        // removed.
        Assert.Equal(1, report.Removed);
        Assert.False(File.Exists(repo.PathOf(OutputRoot.App, "gone.png")));
        Assert.Equal("touched up by hand", File.ReadAllText(repo.PathOf(OutputRoot.App, "edited.png")));
    }

    [Fact]
    public void APartialRunNeverRemovesOutputsOutsideItsList()
    {
        using var repo = new TempRepo();
        repo.Run([Job("a.png", "1"), Job("b.png", "1")]);

        // With complete set to false, a path absent from the list says nothing about whether it is
        // still wanted.
        var report = repo.Run([Job("a.png", "2")], complete: false);

        Assert.Equal(0, report.Removed);
        Assert.True(File.Exists(repo.PathOf(OutputRoot.App, "b.png")));
        // Both being current shows that the partial run also kept the manifest entry for b.png.
        // Without that entry the file would count as hand-made.
        Assert.Equal(2, repo.Run([Job("a.png", "2"), Job("b.png", "1")]).Current);
    }

    [Fact]
    public void OneFailingJobIsReportedAndTheOthersStillLand()
    {
        using var repo = new TempRepo();
        // The exception is thrown while producing, so it reaches Runner and not the test.
        var broken = new AssetJob(OutputRoot.App, "broken.png", "1", () => throw new InvalidOperationException("boom"));

        var report = repo.Run([broken, Job("fine.png", "1")]);

        Assert.Single(report.Failed);
        Assert.Contains("boom", report.Failed[0]);
        Assert.True(File.Exists(repo.PathOf(OutputRoot.App, "fine.png")));
        Assert.False(File.Exists(repo.PathOf(OutputRoot.App, "broken.png")));
        // The good file is current on the next run, so the manifest was saved although a job had
        // failed.
        Assert.Equal(1, repo.Run([broken, Job("fine.png", "1")]).Current);
    }

    [Fact]
    public void ABrokenManifestCountsEveryExistingFileAsHandMade()
    {
        using var repo = new TempRepo();
        repo.Run([Job("a.png", "1")]);
        // With no readable manifest nothing proves that a.png was generated, so even a changed
        // recipe must not overwrite it.
        File.WriteAllText(repo.PathOf(OutputRoot.App, Manifest.FileName), "{ not json");

        var report = repo.Run([Job("a.png", "2")]);

        Assert.Equal(0, report.Generated);
        Assert.Single(report.HandMade);
    }
}

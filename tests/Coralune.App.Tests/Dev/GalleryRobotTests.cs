/*
 * Runs two robot scripts in two ways: in this process on a HeadlessHost, and in the real app
 * started as a child process with a window. The headless tests register the scenes, load the
 * placeholder, run one frame and hand the script to Robot. The windowed tests go through
 * RunWindowedAsync and then decode the screenshots the app wrote under artifacts. Without a
 * DISPLAY they return early and count as passed.
 */
using System.Diagnostics;
using Coralune.App.Shell;
using Coralune.App.Shell.Dev;
using Coralune.Engine.Hosting;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using Coralune.Engine.Testing;

namespace Coralune.App.Tests.Dev;

public sealed class GalleryRobotTests
{
    private static string RepoRoot => RepoPaths.Root;

    /// <summary>
    /// The path leads into the source tree, not the build output, so an edited script counts
    /// without being copied.
    /// </summary>
    private static string Script => Path.Combine(RepoRoot, "tests", "Coralune.App.Tests", "Dev", "gallery.robot");

    private static string RewardPartsScript => Path.Combine(RepoRoot, "tests", "Coralune.App.Tests", "Dev", "reward-parts.robot");

    [Fact]
    public void TheRobotTapsThePlaceholderButtonAndDrivesEveryGalleryWidgetHeadless()
    {
        using var host = new HeadlessHost();
        // The script starts on the placeholder and moves on to the gallery, so both scenes must be
        // registered before it runs.
        host.World.Scenes.Register(PlaceholderScene.SceneName, PlaceholderScene.Build);
        GalleryScene.Register(host.World.Scenes);
        host.World.Scenes.LoadScene(PlaceholderScene.SceneName, LoadSceneMode.Single);
        host.RunFrame();

        var result = new Robot(host).Run(File.ReadAllText(Script));

        // The robot's own report becomes the failure message.
        Assert.True(result.Passed, result.ToString());
    }

    [Fact]
    public void TheRobotPlaysTheCutInAndPagesTheRewardDialogHeadless()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(PlaceholderScene.SceneName, PlaceholderScene.Build);
        host.World.Scenes.LoadScene(PlaceholderScene.SceneName, LoadSceneMode.Single);
        host.RunFrame();

        var result = new Robot(host).Run(File.ReadAllText(RewardPartsScript));

        Assert.True(result.Passed, result.ToString());
    }

    [Fact]
    public void TheAppRejectsAScreenshotFolderWithoutAScript()
    {
        // A true result means that TryRun dealt with the arguments itself and set the exit code,
        // here 2; false leaves the start to the caller.
        Assert.True(DevRobot.TryRun(["--screenshot-dir", "shots"], out var code));
        Assert.Equal(2, code);
        Assert.False(DevRobot.TryRun(["--headless"], out _));
    }

    // Needs a display; the test command provides a virtual one. The app runs in a process of its own (one game per process).
    [Fact]
    public async Task TheSameScriptInTheAppWindowWritesScreenshotsOfThePlaceholderAndTheGallery()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        var shots = Path.Combine(RepoRoot, "artifacts", "screenshots");
        Directory.CreateDirectory(shots);
        // Old pictures are removed first, so the checks below cannot pass on leftovers.
        // File.Delete accepts a missing file but not a missing folder, hence the CreateDirectory
        // before it.
        foreach (var name in new[] { "placeholder.png", "gallery.png" })
            File.Delete(Path.Combine(shots, name));
        await RunWindowedAsync(Script, shots);

        var pixels = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "gallery.png")), out var w, out var h);
        Assert.Equal((540, 960), (w, h));
        // Counts distinct colours: an empty window would give one or a few.
        Assert.True(pixels.Distinct().Count() > 50, "the gallery screenshot is nearly blank");
        Assert.True(File.Exists(Path.Combine(shots, "placeholder.png")));
    }

    [Fact]
    public async Task TheRewardOverlaysArePicturedInTheAppWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        var shots = Path.Combine(RepoRoot, "artifacts", "screenshots", "rewards");
        Directory.CreateDirectory(shots);

        await RunWindowedAsync(RewardPartsScript, shots);

        var cutIn = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "cutin.png")), out _, out _);
        var firstPage = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "reward-dialog-1.png")), out _, out _);
        var lastPage = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "reward-dialog-3.png")), out _, out _);
        Assert.True(cutIn.Distinct().Count() > 50, "the cut-in screenshot is nearly blank");
        // Compares the pixels of pages one and three, so the test fails if paging changes nothing
        // on screen.
        Assert.NotEqual(firstPage, lastPage);
    }

    private static async Task RunWindowedAsync(string script, string shots)
    {
        // The assembly that holds PlaceholderScene is the app itself, and dotnet takes its path as
        // the first argument.
        var app = typeof(PlaceholderScene).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { app, "--dev-gallery", "--script", script, "--screenshot-dir", shots })
            start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        // Both pipes are read from the start. If nobody drained them, a full buffer would block
        // the child and the wait for its exit would not end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // After three minutes the wait throws, which fails the test instead of hanging the run.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(timeout.Token);

        // The message is built even on success, so both reads finish before the process is
        // disposed.
        Assert.True(process.ExitCode == 0, await output + await errors);
    }
}

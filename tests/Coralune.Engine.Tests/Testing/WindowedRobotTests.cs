/*
 * Runs the robot through its launcher in a real window and inspects the screenshot it leaves
 * behind. The script goes into a temporary file, the picture into the artifacts folder, and the
 * pixels are then searched for the greeting. Without a display the test returns early and counts
 * as passed.
 */
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Testing;

namespace Coralune.Engine.Tests.Testing;

public sealed class WindowedRobotTests
{
    // Needs a display; the test command provides a virtual one.
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The repository's artifacts folder (not committed), where screenshots are left for people to look at.</summary>
    internal static string ArtifactsFolder(string name)
    {
        // Climbs from the test binaries until a folder holds the solution file. If none does, dir
        // ends as null and the temp folder is used instead.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Coralune.sln")))
            dir = dir.Parent;
        var root = dir?.FullName ?? Path.GetTempPath();
        var folder = Path.Combine(root, "artifacts", name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public void TheSameScriptRunInAWindowWritesAScreenshotWithTheRevealedText()
    {
        if (!HasDisplay)
            return;
        var folder = ArtifactsFolder("screenshots");
        var png = Path.Combine(folder, "robot-window.png");
        // A picture left by an earlier run would let the test pass even if no shot was written.
        // Deleting a file that is not there does no harm.
        File.Delete(png);
        var script = Path.Combine(Path.GetTempPath(), $"robot-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, """
            tap "表示する"
            wait 0.5s
            expect text "こんにちは、コラルーン"
            shot robot-window.png
            """);
        var output = new StringWriter();
        try
        {
            var code = RobotLauncher.Run(new RobotOptions { ScriptPath = script, ScreenshotDirectory = folder }, _ => RobotScene.Build(), output: output);

            Assert.True(code == 0, output.ToString());
        }
        finally
        {
            File.Delete(script);
        }
        var pixels = ImageCodec.Decode(File.ReadAllBytes(png), out var w, out var h);
        Assert.Equal((540, 960), (w, h));
        // The greeting sits 500 reference units (250 pixels at half scale) above the centre: dark glyphs on a light ground.
        var row = h / 2 - 250;
        // Counts over 40 full rows around row 960 / 2 - 250 = 230. The background is (250, 246,
        // 238), so only the glyphs can have all three channels under 120.
        var dark = 0;
        for (var y = row - 20; y < row + 20; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = pixels[y * w + x];
                if (p.R < 120 && p.G < 120 && p.B < 120)
                    dark++;
            }
        }
        Assert.True(dark > 200, $"only {dark} dark pixels where the greeting should be");
    }
}

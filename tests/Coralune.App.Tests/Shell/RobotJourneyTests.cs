/*
 * Plays the journey.robot script against the app while a local server answers each request with a
 * 503 maintenance reply. The journey passes when the script exits with 0, the last request went to
 * the top scene's path and no child scene is left on the stack.
 */
using Coralune.App.Client;
using Coralune.App.Shell;
using Coralune.App.Tests.Client;
using Coralune.App.Tests.Shell.StandIn;
using Coralune.Engine.Scenes;
using Coralune.Engine.Testing;

namespace Coralune.App.Tests.Shell;

public sealed class RobotJourneyTests
{
    private static string RepoRoot => RepoPaths.Root;

    [Fact]
    public async Task TheRobotBacksOutOfAChildSceneAndLandsOnTheSplashSceneAfterAMaintenanceAnswer()
    {
        await using var server = await LoopbackServer.StartAsync();
        server.Answer = _ => new Reply(503, """{"code":0,"message":"メンテナンス中です。"}""");
        using var app = new AppFixture();
        // Has to point at the local server before the script causes any request.
        Config.HostUrl = server.BaseUrl;
        app.Scenes.LoadScene(AppScenes.SplashScene, LoadSceneMode.Single);
        app.Host.RunFrame();

        var log = new StringWriter();
        var script = File.ReadAllText(Path.Combine(RepoRoot, "tests", "Coralune.App.Tests", "Shell", "journey.robot"));
        var result = new Robot(app.Host, AppRobotCommands.Create(), log).Run(script);

        // The result and the full log go into the failure message, as the exit code alone would
        // not show which step failed.
        Assert.True(result.ExitCode == 0, result + "\n" + log);
        Assert.Equal(StandInTopScene.RequestPath, server.Last.Path);
        Assert.Equal(0, SceneManager.instance!.stackCount);
    }
}

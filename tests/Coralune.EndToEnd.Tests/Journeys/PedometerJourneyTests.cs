/*
 * Runs robot scripts against an installation with its embedded service, then checks what they left
 * behind: logged requests, the user's town and step total in the store, saved preferences and
 * opened pages. Most tests start from GrantedAsync, which plays the permission grant and empties
 * the log so that later counts leave out the grant's own requests. A test may run several scripts
 * on one installation, and the account carries over between them.
 */
using Coralune.App.Data;
using Coralune.Engine.Platform;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>The pedometer against the embedded service: the first visit, step updates that reach towns, laps, focus and interruptions.</summary>
public sealed class PedometerJourneyTests
{
    // Saturday night: the simulated walker rests, so only the steps a script adds are walked.
    private static readonly DateTimeOffset Night = DateTimeOffset.Parse("2027-05-01T22:30:00+09:00");
    private const string TownPost = "/api/users/rewards/update_walk_map_details";

    private static async Task<Installation> GrantedAsync()
    {
        var install = await Installation.CreateAsync(Night);
        Run(install, "pedometer-grant.robot");
        install.Service.RequestLog.Clear();
        // Steps added within the second of the last step post do not count (queries name whole seconds); a warm
        // process starts the next run within that second.
        install.Services.Clock.Move(TimeSpan.FromSeconds(2));
        return install;
    }

    private static void Run(Installation install, string script)
    {
        // A failed script shows only in the exit code, so the message adds the log and each
        // request with its status.
        var result = install.Run(script, out var log);
        Assert.True(result.ExitCode == 0, result + "\n" + log + "\n" + string.Join("\n", install.Requests().Select(r => $"{r.Method} {r.Path} {r.Status}")));
    }

    /// <summary>
    /// Counts only posts answered with 200 whose path is exactly equal; a failed post or a path
    /// with a query string is left out.
    /// </summary>
    private static int Posts(Installation install, string path) => install.Requests().Count(r => r.Method == "POST" && r.Path == path && r.Status == 200);

    private static async Task<(int Position, long Steps)> AccountAsync(Installation install)
    {
        var user = await install.Service.Service!.Store.GetUserAsync(1);
        return (user!.WalkMapDetailId, user.Steps);
    }

    [Fact]
    public async Task TheFirstVisitExplainsOpensTheStorePageAndADenialStillCountsAsAsked()
    {
        await using var install = await Installation.CreateAsync(Night);

        Run(install, "pedometer-first-visit.robot");

        Assert.Equal(["https://example.com/store/google-fit"], install.OpenedPages);
        // The fallback of 0 stands for a key never saved, so 1 shows that the denial was recorded
        // as asked.
        Assert.Equal(1, PlayerPrefs.GetInt(PlayerPrefsKey.RequestedStepPermission, 0));
        Assert.Equal(0, Posts(install, "/api/users/pedometers/"));
    }

    [Fact]
    public async Task StepsThatReachThreeTownsPlayEachArrivalAndPayEachTown()
    {
        await using var install = await GrantedAsync();

        Run(install, "pedometer-three-towns.robot");

        Assert.Equal(1, Posts(install, "/api/users/pedometers/"));
        Assert.Equal(3, Posts(install, TownPost));
        Assert.Equal((104, 6000L), await AccountAsync(install));
        Assert.Contains("https://example.com/comics/1", install.OpenedPages);
    }

    [Fact]
    public async Task StepsAcrossTheEndOfALapStartTheNextLapAtItsFirstTown()
    {
        await using var install = await GrantedAsync();
        // Puts the account at town 111 with 60000 steps before the script runs, passing the old
        // update time back unchanged. The run must end at town 202 with 80000, 20000 steps more,
        // after three town posts.
        await install.Service.Service!.Store.WithUserAsync(1, async tx =>
        {
            await tx.SetStepsAsync(60000, tx.User.StepsUpdatedAt);
            await tx.SetWalkMapDetailAsync(111);
            return 0;
        });

        Run(install, "pedometer-lap.robot");

        Assert.Equal(3, Posts(install, TownPost));
        Assert.Equal((202, 80000L), await AccountAsync(install));
    }

    [Fact]
    public async Task FocusRegainedWhileAChildSceneIsOpenStartsNoUpdate()
    {
        await using var install = await GrantedAsync();

        Run(install, "pedometer-focus-child.robot");

        Assert.Equal(1, Posts(install, "/api/users/pedometers/"));
    }

    [Fact]
    public async Task AnAppStoppedHalfwayThroughTheArrivalsFindsTheRestAtTheNextStart()
    {
        await using var install = await GrantedAsync();
        Run(install, "pedometer-stop-halfway.robot");
        Assert.Equal((102, 6000L), await AccountAsync(install));

        Run(install, "pedometer-resume.robot");

        // Counts both runs together, as the log is not cleared between them: an arrival posted
        // again after the restart would make more than 3.
        Assert.Equal(3, Posts(install, TownPost));
        Assert.Equal(104, (await AccountAsync(install)).Position);
    }

    [Fact]
    public async Task AFailedStepPostShowsTheErrorRestartsAndTheStepsArePostedAgain()
    {
        await using var install = await GrantedAsync();

        Run(install, "pedometer-step-post-fails.robot");

        // Exchanges count whatever their outcome, unlike Posts, so the failed post and its repeat
        // make 2. The total of 1200 shows the steps were added once.
        Assert.Equal(2, install.Faults.Exchanges.Count(e => e.Method == "POST" && e.Path == "/api/users/pedometers/"));
        Assert.Equal((102, 1200L), await AccountAsync(install));
    }
}

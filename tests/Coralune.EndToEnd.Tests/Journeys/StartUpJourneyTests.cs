/*
 * Runs robot scripts against an installation and then reads the recorded requests, to check what a
 * start asks of the service and what it leaves out. The script's exit code tells whether the
 * screens behaved; the assertions add what can only be seen from the service's side. Tests about a
 * later start run fresh-install.robot first and often clear the request log, so that the first
 * start's requests cannot satisfy or spoil the checks. Each test creates its own installation with
 * a fixed clock, so the day's log-in, the stamps and the date change do not depend on when the
 * tests run.
 */
namespace Coralune.EndToEnd.Tests.Journeys;

public sealed class StartUpJourneyTests
{
    private static readonly DateTimeOffset Morning = DateTimeOffset.Parse("2027-05-01T09:00:00+09:00");

    [Fact]
    public async Task AFreshInstallationRegistersDownloadsEverySheetAndAsksForTheAgreement()
    {
        await using var install = await Installation.CreateAsync(Morning);
        var result = install.Run("fresh-install.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        var requests = install.Requests();
        Assert.Contains(requests, r => r.Method == "POST" && r.Path == "/api/users/");
        // The length check leaves out the bare /api/sheets/ path, so only single sheets count:
        // /api/sheets/quizzes is one of the 13, /api/sheets/ is not.
        Assert.Equal(13, requests.Count(r => r.Method == "GET" && r.Path.StartsWith("/api/sheets/", StringComparison.Ordinal) && r.Path.Length > "/api/sheets/".Length));
        Assert.Contains(requests, r => r.Method == "POST" && r.Path == "/api/users/stamps/");
        Assert.Contains(requests, r => r.Path == "/api/bingos/");
        Assert.Contains(requests, r => r.Method == "PUT" && r.Path == "/push/subscriptions/all_users");
    }

    [Fact]
    public async Task AStartWhosePushChannelNeverAnswersStillReachesTheTopScene()
    {
        await using var install = await Installation.CreateAsync(Morning);
        // Takes the connection and never answers: the check waits on a worker while the start-up goes on.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        // Accepting begins before the app runs, so the task completes during the run if the
        // channel connects.
        var asked = silent.AcceptSocketAsync();
        // The listener was given port 0, so the system picks a free one, and its number is known
        // only after Start.
        install.PushUrl = "http://127.0.0.1:" + ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        // Long enough to outlast the run, so a timeout is not what ends the check while the
        // start-up goes on.
        install.PushRequestTimeout = TimeSpan.FromMinutes(5);

        var result = install.Run("fresh-install.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        // Asserted before the await below, which would otherwise hang for good if no connection
        // had come.
        Assert.True(asked.IsCompletedSuccessfully, "the push channel was never asked");
        // A socket closed by the other side polls as readable with no bytes available. The bytes
        // of an unread request also make it readable, but then Available is above zero, so the
        // check below looks at both.
        using var check = await asked;
        // Still waiting for its answer: the start-up went on without it.
        Assert.False(check.Poll(0, System.Net.Sockets.SelectMode.SelectRead) && check.Available == 0, "the check gave up before the start-up ended");
        Assert.DoesNotContain(install.Requests(), r => r.Path.StartsWith("/push/", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AStartWhosePushChannelIsGoneReachesTheTopSceneWithPushOff()
    {
        await using var install = await Installation.CreateAsync(Morning);
        // A port nothing listens on: the check is refused at once.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        // The port is read between Start and Stop, because only an active listener reports the
        // number the system gave it.
        install.PushUrl = "http://127.0.0.1:" + ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        // Starts as true, so the last assertion also fails if the ended callback never runs.
        var inited = true;

        var result = install.Run("fresh-install.robot", out var log, ended: world =>
        {
            // The world of the finished run is made current first, so that the manager's static
            // instance is looked up in it.
            Coralune.Engine.Core.World.Current = world;
            inited = Coralune.App.Push.FirebaseManager.instance.isInited;
        });

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        Assert.False(inited);
    }

    [Fact]
    public async Task ASecondStartOnTheSameDayNeitherRegistersNorDownloadsNorStamps()
    {
        await using var install = await Installation.CreateAsync(Morning);
        Assert.Equal(0, install.Run("fresh-install.robot", out var first).ExitCode);
        // The first start did register and download; its requests must be gone before their
        // absence can be checked.
        install.Service.RequestLog.Clear();

        var result = install.Run("second-start.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        var requests = install.Requests();
        Assert.DoesNotContain(requests, r => r.Method == "POST" && r.Path == "/api/users/");
        Assert.DoesNotContain(requests, r => r.Path.StartsWith("/api/sheets/", StringComparison.Ordinal) && r.Path.Length > "/api/sheets/".Length);
        // The calendar still reads the month's stamps; only the day's registration is left out.
        Assert.DoesNotContain(requests, r => r.Method == "POST" && r.Path.StartsWith("/api/users/stamps/", StringComparison.Ordinal));
        Assert.DoesNotContain(requests, r => r.Path == "/api/bingos/");
    }

    [Fact]
    public async Task AStartOnTheNextDayRegistersTheStampAgain()
    {
        await using var install = await Installation.CreateAsync(Morning);
        Assert.Equal(0, install.Run("fresh-install.robot", out _).ExitCode);
        // The clock moves from 09:00 on May 1 to 09:00 on May 2 between the two runs, while the
        // installation keeps its data.
        install.Services.Clock.Move(TimeSpan.FromDays(1));
        install.Service.RequestLog.Clear();

        var result = install.Run("next-day.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        Assert.Contains(install.Requests(), r => r.Method == "POST" && r.Path == "/api/users/stamps/");
    }

    [Fact]
    public async Task ThePanelsAndTheNewsSceneAnswerSwipesTapsSearchAndTheBackKey()
    {
        await using var install = await Installation.CreateAsync(Morning);
        Assert.Equal(0, install.Run("fresh-install.robot", out _).ExitCode);

        var result = install.Run("panels-and-news.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        Assert.Contains(install.Requests(), r => r.Path.StartsWith("/api/news", StringComparison.Ordinal));
    }
}

public sealed class NewsJourneyTests
{
    [Fact]
    public async Task ASecondVisitToTheSamePageTakesItsPictureFromTheCache()
    {
        await using var install = await Installation.CreateAsync(DateTimeOffset.Parse("2027-05-01T09:00:00+09:00"));
        Assert.Equal(0, install.Run("fresh-install.robot", out _).ExitCode);
        // Pictures fetched during the first start must not count as one of the two visits.
        install.Service.RequestLog.Clear();

        var result = install.Run("news-twice.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        var pictures = install.Requests().Where(r => r.Path.StartsWith("/images/news/", StringComparison.Ordinal)).ToList();
        // Guards the next check, which would pass on an empty list even if no picture had been
        // asked for.
        Assert.NotEmpty(pictures);
        // One request for each path means that the second visit did not ask for the picture again.
        // Two requests for the same path would form a group of two and fail.
        Assert.All(pictures.GroupBy(r => r.Path), g => Assert.Single(g));
    }
}

public sealed class InterruptionJourneyTests
{
    /// <summary>
    /// One hour before midnight in the +09:00 offset, so that a running app is close to the change
    /// from May 1 to May 2.
    /// </summary>
    private static readonly DateTimeOffset LateEvening = DateTimeOffset.Parse("2027-05-01T23:00:00+09:00");

    [Fact]
    public async Task ADateChangeWhileRunningSendsTheUserBackThroughTheSplash()
    {
        await using var install = await Installation.CreateAsync(LateEvening);
        var first = install.Run("fresh-install.robot", out var firstLog);
        Assert.True(first.ExitCode == 0, first + "\n" + firstLog);
        // The first start sent a stamp of its own; without the clearing it would satisfy the check
        // below even if the date change sent none.
        install.Service.RequestLog.Clear();

        var result = install.Run("date-change.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        Assert.Contains(install.Requests(), r => r.Method == "POST" && r.Path == "/api/users/stamps/");
    }

    [Fact]
    public async Task AFailedSheetOnTheDaysFirstStartStillPlaysTheDaysLogInOnceAfterTheRestart()
    {
        await using var install = await Installation.CreateAsync(DateTimeOffset.Parse("2027-05-01T09:00:00+09:00"));

        var result = install.Run("restart-keeps-login.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        // Shows that the fault really struck the sheet; otherwise the script might have passed
        // without any failed start.
        Assert.Contains(install.Faults.Exchanges, e => e.Path == "/api/sheets/quizzes" && e.Fault is not null);
        // The log is not cleared in this test, so the single stamp covers both the failed start
        // and the restart: it is neither lost nor sent twice.
        Assert.Single(install.Requests(), r => r.Method == "POST" && r.Path == "/api/users/stamps/");
    }

    [Fact]
    public async Task AFailedRequestDuringStartUpShowsTheGenericTextAndTheNextStartGetsThrough()
    {
        await using var install = await Installation.CreateAsync(LateEvening);

        var result = install.Run("fault-at-start-up.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log + string.Join("\n", install.Requests().Select(r => $"{r.Method} {r.Path} {r.Status}")));
        // One exchange belongs to the start that failed and one to the start that got through.
        // Exchanges holds requests with and without a fault, so both are counted.
        Assert.Equal(2, install.Faults.Exchanges.Count(e => e.Path == "/api/users/rewards/"));
    }

    [Fact]
    public async Task AMaintenanceAnswerDuringStartUpShowsItsTextAndRestartsAtTheSplash()
    {
        await using var install = await Installation.CreateAsync(LateEvening);
        // Switched on before the app runs, so the start-up meets it from its first request. What
        // the screen shows is judged by the script, whose exit code is the only thing checked
        // here.
        install.Service.Service!.SetMaintenance(true);

        var result = install.Run("maintenance.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
    }
}

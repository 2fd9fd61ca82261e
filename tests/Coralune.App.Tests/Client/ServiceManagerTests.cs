/*
 * Exercises the app's HTTP client end to end: calls made in a running app world pass through a
 * recording handler and a real socket to a loopback server whose reply the test chooses. A test
 * sets tokens and the reply first, starts a request with callbacks, then pumps the app until a
 * callback or dialog shows that the answer was handled. After that it checks the header sent, the
 * request the server saw, the input shield, the server clock or the user data. Tests of the
 * default failure policy use two helpers in a fixed order: one waits for the error dialog, the
 * next taps it and waits for the splash scene.
 */
using System.Globalization;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Http;
using Coralune.Engine.Rendering.Textures;
using Coralune.Server.Hosting;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Client;

/// <summary>
/// The field names are the JSON keys and their order is the order in the sent body, which a test
/// compares as exact text; renaming or reordering them breaks it.
/// </summary>
public sealed class ProbeRecord
{
    public int value;
    public string name = "";
}

/// <summary>A feature service as the feature Parts write them: its own handler first, then the default policy.</summary>
public sealed class ProbeService : ServiceBase
{
    public const string Path = "/api/probe";

    /// <summary>
    /// A handler that returns true ends the failure there; with no handler, the default policy
    /// shows its dialog.
    /// </summary>
    public void Read(ShieldType shield, Action<ProbeRecord>? onSuccess, FailureHandler? onFailure = null) =>
        ServiceManager.instance!.Get(Path, null, true, shield, onSuccess, Chain(onFailure));
}

public sealed class ServiceManagerTests : IAsyncLifetime
{
    private readonly AppFixture _app = new();
    /// <summary>
    /// Notes the header on the client side, before the server has parsed it.
    /// </summary>
    private readonly RecordingHandler _sent = new();
    private LoopbackServer _server = null!;

    private static ServiceManager Manager => ServiceManager.instance!;

    private static UserDataManager Users => UserDataManager.instance!;

    /// <summary>
    /// The server starts first because its address is unknown until then. The host and token
    /// settings are static, so they are set again for each test; one that points the host elsewhere
    /// does not affect the next.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        Config.HostUrl = _server.BaseUrl;
        Config.ApiToken = Config.DefaultApiToken;
        new AppServices { Http = new HttpService(handler: _sent) }.Install(_app.World);
        _app.LoadSingle(AppScenes.TopScene);
    }

    public async Task DisposeAsync()
    {
        _app.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// The frames must keep running while waiting, since the answer comes over a real socket and is
    /// handled by the app. The message shown on a timeout says that there was no response.
    /// </summary>
    private void Await(Func<bool> done) => Assert.True(_app.RunUntilReal(done), "応答がありません");

    /// <summary>
    /// The columns are kind, whether authorization is needed, stored token, custom token and
    /// expected header. Null expects no header at all, while an empty stored token still sends the
    /// scheme and its trailing space. A custom token replaces the stored one unless it is empty:
    /// "abc" with "xyz" gives "Token xyz", "abc" with "" gives "Token abc". Text requests use
    /// neither token but a fixed value.
    /// </summary>
    public static TheoryData<string, bool, string, string?, string?> AuthorizationCases => new()
    {
        { "GET", false, "abc", null, null },
        { "GET", true, "", null, "Token " },
        { "GET", true, "abc", null, "Token abc" },
        { "GET", true, "abc", "xyz", "Token xyz" },
        { "POST", true, "abc", "xyz", "Token xyz" },
        { "PUT", true, "abc", "xyz", "Token xyz" },
        { "PUT", true, "abc", "", "Token abc" },
        { "TEXT", true, "abc", "xyz", "TOKEN Hq7ZcYn3LbVx" },
        { "TEXT", false, "abc", null, null },
    };

    [Theory]
    [MemberData(nameof(AuthorizationCases))]
    public void TheAuthorizationHeaderFollowsTheKindOfRequestAndTheTokens(string kind, bool needAuth, string storedToken, string? customToken, string? expected)
    {
        Users.token = storedToken;
        Manager.customToken = customToken;
        var done = false;
        void Ok(ProbeRecord _) => done = true;
        switch (kind)
        {
            case "GET":
                Manager.Get<ProbeRecord>("/api/probe", null, needAuth, ShieldType.DontShow, Ok, null);
                break;
            case "POST":
                Manager.Post<ProbeRecord>("/api/probe", null, needAuth, ShieldType.DontShow, Ok, null);
                break;
            case "PUT":
                Manager.Put<ProbeRecord>("/api/probe", null, needAuth, ShieldType.DontShow, Ok, null);
                break;
            // "TEXT" names a kind of call, not an HTTP verb: it travels as a GET, which the method
            // check below allows for.
            default:
                Manager.GetText("/api/probe", null, needAuth, ShieldType.DontShow, _ => done = true, null);
                break;
        }
        Await(() => done);
        Assert.Equal(expected, _sent.LastAuthorization);
        Assert.Equal(kind is "TEXT" ? "GET" : kind, _server.Last.Method);
    }

    [Fact]
    public void ARequestGoesToTheHostUrlWithItsPathEscapedQueryAndJsonBody()
    {
        ProbeRecord? answer = null;
        // The extra key has no matching field and must be ignored, not fail the parse.
        _server.Answer = _ => new Reply(200, """{"value":7,"name":"ポッコ","extra":1}""");
        Manager.Get<ProbeRecord>("/api/probe", new Dictionary<string, string> { ["q"] = "東京 &x", ["n"] = "1" }, false, ShieldType.DontShow, r => answer = r, null);
        Await(() => answer != null);
        Assert.Equal("/api/probe", _server.Last.Path);
        // Values are escaped as UTF-8 bytes: the space becomes %20, not a plus sign, and the
        // ampersand %26, so it cannot split the value into a second parameter.
        Assert.Equal("?q=%E6%9D%B1%E4%BA%AC%20%26x&n=1", _server.Last.Query);
        Assert.Equal(7, answer!.value);
        Assert.Equal("ポッコ", answer.name);

        var posted = false;
        Manager.Post<ProbeRecord>("/api/probe", new ProbeRecord { value = 3, name = "メル" }, false, ShieldType.DontShow, _ => posted = true, null);
        Await(() => posted);
        Assert.Equal("""{"value":3,"name":"メル"}""", _server.Last.Body);
    }

    [Fact]
    public void AnInvalidTokenAnswerShowsTheTransferTextAndAfterTheTapWipesTheAccountAndRestarts()
    {
        // Every field gets a non-default value, so the end of the test can tell what the wipe
        // cleared (token, inquiry code, log-in time) from what it kept (agreement, news tags).
        Users.token = "old";
        Users.inquiryCode = "INQ";
        Users.isUserAgreement = true;
        Users.newsTags = 5;
        Users.latestLoginTime = new DateTime(2026, 3, 1, 9, 30, 0);
        _server.Answer = _ => new Reply(400, """{"code":1,"message":"x"}""");
        ServiceManager.GetService<ProbeService>().Read(ShieldType.Visible, _ => Assert.Fail("成功してはいけません"));

        var dialog = AwaitErrorDialog();
        Assert.Equal(ServiceBase.TransferredText, dialog.message);
        // The account is still intact while the dialog is open; the wipe happens only on the tap.
        Assert.Equal("old", Users.token);
        Assert.True(_app.Logged(LogLevel.Info, "OnFailure statusCode: 400, errorMessage: HTTP/1.1 400 Bad Request, errorResponse: {Code: InvalidToken, Message: x}"));

        TapAndAwaitSplash(dialog);
        Assert.Equal("", Users.token);
        Assert.Equal("", Users.inquiryCode);
        Assert.Equal(DateTime.MinValue, Users.latestLoginTime);
        Assert.True(Users.isUserAgreement);
        Assert.Equal(5, Users.newsTags);
    }

    /// <summary>
    /// Code 1 has its own test; here a 400 with code 2, or with a body that is not JSON, must fall
    /// back to the generic text. Only 503 among these gets the maintenance text, and the stored
    /// token survives in each case.
    /// </summary>
    [Theory]
    [InlineData(503, "{}", ServiceBase.MaintenanceText)]
    [InlineData(500, "{}", ServiceBase.GenericErrorText)]
    [InlineData(404, "{}", ServiceBase.GenericErrorText)]
    [InlineData(400, """{"code":2,"message":"bad"}""", ServiceBase.GenericErrorText)]
    [InlineData(400, "<html>not json</html>", ServiceBase.GenericErrorText)]
    public void OtherFailuresShowTheirTextAndRestartAtTheSplashScene(int status, string body, string text)
    {
        Users.token = "keep";
        _server.Answer = _ => new Reply(status, body);
        ServiceManager.GetService<ProbeService>().Read(ShieldType.Visible, null);
        var dialog = AwaitErrorDialog();
        Assert.Equal(text, dialog.message);
        TapAndAwaitSplash(dialog);
        Assert.Equal("keep", Users.token);
    }

    [Fact]
    public void ACallerThatHandlesTheFailureKeepsTheDefaultPolicyOut()
    {
        (long status, string message, ErrorResponse response)? seen = null;
        _server.Answer = _ => new Reply(400, """{"code":4,"message":"もう持っています"}""");
        ServiceManager.GetService<ProbeService>().Read(ShieldType.Visible, null, (s, m, r) =>
        {
            seen = (s, m, r);
            return true;
        });
        Await(() => seen != null);
        // A few more frames give a dialog the chance to appear, so finding none below means
        // something.
        _app.Host.RunFrames(3);
        Assert.Equal(400, seen!.Value.status);
        Assert.Equal(ErrorCode.AlreadyOwnedReward, seen.Value.response.Code);
        Assert.Equal("もう持っています", seen.Value.response.Message);
        Assert.True(FindErrorDialog() == null);
        Assert.False(InputShield.IsShowing());
    }

    [Fact]
    public void AnAnswerDatedAfterTheLatestLogInRunsOnDateChangeBeforeTheCallerEveryTime()
    {
        // Log-in at 23:00 on 1 March plus two hours is 01:00 on 2 March, so the answer falls on a
        // later day. Whole seconds matter, because the header format carries no fractions and the
        // clock is compared exactly.
        var login = new DateTime(2026, 3, 1, 23, 0, 0, DateTimeKind.Local);
        Users.latestLoginTime = login;
        var nextDay = new DateTimeOffset(login.AddHours(2)).ToUniversalTime().ToString("r", CultureInfo.InvariantCulture);
        _server.Answer = _ => new Reply(200, "{}", nextDay);
        var order = new List<string>();
        // This callback leaves the log-in time alone, so the second answer is still dated after it
        // and must trigger the callback again.
        Manager.onDateChange = () => order.Add("date");
        Manager.Get<ProbeRecord>("/api/probe", null, false, ShieldType.DontShow, _ => order.Add("ok"), null);
        Await(() => order.Count == 2);
        Manager.Get<ProbeRecord>("/api/probe", null, false, ShieldType.DontShow, _ => order.Add("ok"), null);
        Await(() => order.Count == 4);
        Assert.Equal(["date", "ok", "date", "ok"], order);
        Assert.Equal(login.AddHours(2), Manager.serverDateTime);
    }

    [Fact]
    public void OnlyGetAnswersSetTheServerClock()
    {
        var first = new DateTime(2026, 5, 5, 12, 0, 0, DateTimeKind.Utc);
        _server.Answer = _ => new Reply(200, "{}", first.ToString("r", CultureInfo.InvariantCulture));
        var done = 0;
        Manager.Get<ProbeRecord>("/api/probe", null, false, ShieldType.DontShow, _ => done++, null);
        Await(() => done == 1);
        // Three days later than the first answer, so a POST or PUT that moved the clock would show
        // in the final check.
        _server.Answer = _ => new Reply(200, "{}", first.AddDays(3).ToString("r", CultureInfo.InvariantCulture));
        Manager.Post<ProbeRecord>("/api/probe", null, false, ShieldType.DontShow, _ => done++, null);
        Manager.Put<ProbeRecord>("/api/probe", null, false, ShieldType.DontShow, _ => done++, null);
        Await(() => done == 3);
        Assert.Equal(first.ToLocalTime(), Manager.serverDateTime);
    }

    [Fact]
    public void WithAVisibleAndAnInvisibleRequestInFlightTheIconGoesFirstAndTouchReturnsLast()
    {
        var releaseVisible = new TaskCompletionSource();
        var releaseInvisible = new TaskCompletionSource();
        // The query tells the two requests apart, so each can be released separately whatever
        // order they arrive in.
        _server.Answer = r => new Reply(200, "{}", Gate: r.Query.Contains("visible=1") ? releaseVisible.Task : releaseInvisible.Task);
        var done = new List<string>();
        Manager.Get<ProbeRecord>("/api/probe", new() { ["visible"] = "1" }, false, ShieldType.Visible, _ => done.Add("visible"), null);
        Manager.Get<ProbeRecord>("/api/probe", new() { ["visible"] = "0" }, false, ShieldType.Invisible, _ => done.Add("invisible"), null);
        var shield = InputShield.current!;
        // The total counts both requests, the visible count only the one that shows the icon.
        // Input stays blocked until the total reaches zero, even after the icon has gone.
        Assert.Equal(2, shield.count);
        Assert.Equal(1, shield.visibleCount);

        releaseVisible.SetResult();
        Await(() => done.Count == 1);
        Assert.Equal(0, shield.visibleCount);
        Assert.False(shield._visualCanvasGroup!.gameObject.activeSelf);
        Assert.True(InputShield.IsShowing());

        releaseInvisible.SetResult();
        Await(() => done.Count == 2);
        Assert.False(InputShield.IsShowing());
    }

    [Fact]
    public void ATransportFailureStillReleasesTheShieldAndReachesTheCallerWithoutTouchingTheClock()
    {
        // Nothing is expected to listen on this port, so the connection fails before any HTTP
        // response exists. That is why the status is 0 and there is no date to set the clock from.
        Config.HostUrl = "http://127.0.0.1:1";
        // Nullable, so that a reported status of 0 differs from a callback that has not run.
        long? status = null;
        Manager.Get<ProbeRecord>("/api/probe", null, false, ShieldType.Visible, _ => Assert.Fail("成功してはいけません"), (s, _, r) =>
        {
            status = s;
            Assert.Same(ErrorResponse.Default, r);
        });
        Assert.True(InputShield.IsShowing());
        Await(() => status.HasValue);
        Assert.Equal(0, status);
        Assert.False(InputShield.IsShowing());
        Assert.Equal(default, Manager.serverDateTime);
    }

    [Fact]
    public void AnUnknownShieldTypeIsAProgrammingError()
    {
        // C# lets any integer be cast to an enum, so an undefined value can reach this method at
        // run time; it must throw.
        Assert.Throws<NotImplementedException>(() => ServiceManager.GetShield((ShieldType)9));
    }

    [Fact]
    public void DownloadTextureHandsOverTheBytesAndThePicture()
    {
        // Unequal sides, so that a swapped width and height would be noticed.
        var picture = new TextureAsset(3, 2);
        var png = picture.EncodeToPng();
        _server.Answer = _ => new Reply(200, Bytes: png);
        (byte[] bytes, TextureAsset texture)? got = null;
        Manager.DownloadTexture(_server.BaseUrl + "/images/a.png", (b, t) => got = (b, t), null);
        // Checked while the download is still under way: it takes no shield, so the user can go on
        // touching the screen.
        Assert.False(InputShield.IsShowing());
        Await(() => got != null);
        Assert.Equal(png, got!.Value.bytes);
        Assert.Equal(3, got.Value.texture.Width);
        Assert.Null(_sent.LastAuthorization);
    }

    [Fact]
    public async Task TheReferenceServiceRefusesAnEmptyTokenWithTheInvalidTokenCode()
    {
        // The server project's own host takes the loopback server's place here, tying the code the
        // client treats as an invalid token to what that service really sends.
        await using var service = new ServiceHost();
        Config.HostUrl = await service.StartAsync(new ServiceOptions { DataDir = _app.Dir });
        Users.token = "";
        ErrorResponse? response = null;
        long status = 0;
        Manager.Get<ProbeRecord>("/api/users/", null, true, ShieldType.Invisible, _ => Assert.Fail("成功してはいけません"), (s, _, r) =>
        {
            status = s;
            response = r;
        });
        Await(() => response != null);
        Assert.Equal(400, status);
        Assert.Equal(ErrorCode.InvalidToken, response!.Code);
    }

    /// <summary>
    /// The shield must already be gone when the dialog is up, or the tap that follows could not
    /// reach the button. The dialog then gets another 0.3 seconds before it is handed back.
    /// </summary>
    private ErrorDialog AwaitErrorDialog()
    {
        ErrorDialog? dialog = null;
        Await(() => (dialog = FindErrorDialog()) != null);
        Assert.False(InputShield.IsShowing());
        _app.Host.RunFor(0.3);
        return dialog!;
    }

    private void TapAndAwaitSplash(ErrorDialog dialog)
    {
        // The top scene must be loaded beforehand; otherwise its absence at the end would prove
        // nothing about the restart.
        Assert.True(_app.Scenes.GetSceneByName(AppScenes.TopScene).IsValid());
        _app.Tap(dialog._button!.rectTransform);
        Assert.True(_app.Host.RunUntil(() => _app.Scenes.GetSceneByName(AppScenes.SplashScene).IsValid(), 5));
        _app.Host.RunFrames(2);
        Assert.False(_app.Scenes.GetSceneByName(AppScenes.TopScene).IsValid());
        // The reference itself is not null, as it was used for the tap above. The engine's
        // equality operator reports a destroyed object as null, so a reference check such as
        // Assert.Null would fail here.
        Assert.True(dialog == null);
    }

    private static ErrorDialog? FindErrorDialog() => EngineObject.FindObjectOfType<ErrorDialog>();
}

/// <summary>Remembers the Authorization value of the last request as it left the app, then sends it over the real socket.</summary>
public sealed class RecordingHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    /// <summary>
    /// Null when the last request had no such header, which differs from the bare scheme sent for
    /// an empty token.
    /// </summary>
    public string? LastAuthorization { get; private set; }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // The raw value: parsing it would trim the space that "Token " ends with.
        LastAuthorization = request.Headers.NonValidated.TryGetValues("Authorization", out var values) ? values.ToString() : null;
        return base.SendAsync(request, cancellationToken);
    }
}

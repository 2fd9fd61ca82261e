/*
 * Checks how the app's push and sign-in layers behave with a push channel that refuses
 * connections, with no push at all, and with a fake authentication object. Each test builds an
 * AppFixture without initialising it, installs an AppServices holding the platform under test, and
 * only then starts the manager or the auth API, because those take their platform from the
 * installed services. Results are read mostly from the fixture's recorded log lines, so the exact
 * wording and number of messages are part of what is being tested.
 */
using Coralune.App.Push;
using Coralune.App.Push.Api.Firebase;
using Coralune.App.Shell;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Core;

namespace Coralune.App.Tests.Push;

public sealed class FirebaseManagerTests : IDisposable
{
    private readonly AppFixture _app = new(init: false);

    public void Dispose()
    {
        // Log switches are static and outlive a test, so Log.enabled is set last, after the
        // fixture is gone, to leave logging on for whichever test runs next.
        AppLog.Disable();
        _app.Dispose();
        Log.enabled = true;
    }

    /// <summary>
    /// The failure has to surface through the log in a later frame, not as an exception or a
    /// message during start.
    /// </summary>
    [Fact]
    public void APushChannelThatDoesNotAnswerIsLoggedInALaterFrameAndPushStaysOff()
    {
        // A port nobody listens on.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port. Stopping the listener once the number is read
        // leaves an address that refuses connections, without a fixed port that might be in use.
        listener.Start();
        var closed = "http://127.0.0.1:" + ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var firebase = new FirebasePlatform(() => new Engine.Platform.Messaging.PushChannel(new() { Address = () => closed }));
        new AppServices { Firebase = firebase }.Install(_app.World);

        ApplicationManager.InitApplication();
        var manager = FirebaseManager.instance;

        // Checked before any frame runs: a count of 0 here and a logged error afterwards prove
        // that the start did not wait for the channel.
        Assert.Equal(0, _app.CountLogged("Could not resolve all Firebase dependencies: UnavailableOther"));
        Assert.True(_app.RunUntilReal(() => _app.Logged(LogLevel.Error, "Could not resolve all Firebase dependencies: UnavailableOther")));
        Assert.False(manager.isInited);
        Assert.Equal("", manager.fcmToken);
        Assert.Equal(0, _app.CountLogged("Firebase Initialized"));
    }

    [Fact]
    public void AnAppComposedWithoutPushStartsNothingAndSaysNothing()
    {
        ApplicationManager.InitApplication();

        _app.Host.RunFrames(3);

        Assert.False(FirebaseManager.instance.isInited);
        Assert.DoesNotContain(_app.Logs, l => l.message.Contains("Firebase", StringComparison.Ordinal));
    }
}

public sealed class FirebaseAuthApiTests : IDisposable
{
    private readonly AppFixture _app = new(init: false);
    private readonly FakeAuth _auth = new();
    private readonly FirebasePlatform _firebase;

    public FirebaseAuthApiTests()
    {
        _firebase = new FirebasePlatform(auth: _auth);
        new AppServices { Firebase = _firebase }.Install(_app.World);
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Returns only the lines logged while the action runs, by skipping the count seen beforehand.
    /// Earlier output, such as that of Init, therefore cannot disturb an exact comparison.
    /// </summary>
    private List<string> LinesOf(Action act)
    {
        var before = _app.Logs.Count;
        act();
        return _app.Logs.Skip(before).Select(l => l.message).ToList();
    }

    [Fact]
    public void SignInsAndOutsAreLoggedOnceEachAndTheUserIdGoesToAnalytics()
    {
        var api = new FirebaseAuthApi();
        api.Init();
        // The photo URL is given but empty, and the expected lines below have no entry for it: an
        // empty field is left out rather than printed blank.
        var user = new FakeUser("Display Name", "ラル", "Email", "lal@example.com", "Photo URL", "", "Provider ID", "firebase", "User ID", "u-1")
        {
            ProviderData = [new FakeUser("Provider ID", "google.com", "User ID", "g-9")],
        };

        Assert.Equal(["Auth State Changed"], LinesOf(() => _auth.Raise(null)));
        Assert.Equal(
        [
            "Auth State Changed",
            "AuthStateChanged Signed in u-1",
            "  Display Name: ラル",
            "  Email: lal@example.com",
            "  Provider ID: firebase",
            "  User ID: u-1",
            "  Anonymous: False",
            "  Provider Data: 0",
            "      Provider ID: google.com",
            "      User ID: g-9",
        ], LinesOf(() => _auth.Raise(user)));
        // Signing in also passes the user ID on to analytics, which is read from the same platform
        // object that supplied the fake.
        Assert.Equal("u-1", _firebase.Analytics.UserId);
        Assert.Same(user, api.currentUser);

        // The user already recorded, and a change of some other authentication object: nothing but the first line.
        Assert.Equal(["Auth State Changed"], LinesOf(() => _auth.Raise(user)));
        Assert.Equal(["Auth State Changed"], LinesOf(() => api.AuthStateChanged(new FakeAuth(), EventArgs.Empty)));
        // The sign-out line can name u-1 only because the recorded user survived the event from
        // the other authentication object.
        Assert.Equal(["Auth State Changed", "Signed out u-1"], LinesOf(() => _auth.Raise(null)));
    }

    [Fact]
    public void TheDesktopNeverSignsInAndTellsItsOneSignedOutStateInALaterFrame()
    {
        // Installs a second set of services over the constructor's, so that Init meets a platform
        // built without the fake.
        new AppServices { Firebase = new FirebasePlatform() }.Install(_app.World);
        new FirebaseAuthApi().Init();
        Assert.Equal(0, _app.CountLogged("Auth State Changed"));

        var lines = LinesOf(() => _app.Host.RunFrames(2));

        Assert.Equal(["Auth State Changed"], lines);
    }

    private sealed class FakeAuth : IFirebaseAuth
    {
        public string AppName => "[DEFAULT]";

        public IFirebaseUser? CurrentUser { get; private set; }

        public event EventHandler? StateChanged;

        public void Raise(IFirebaseUser? user)
        {
            CurrentUser = user;
            StateChanged?.Invoke(this, EventArgs.Empty);
        }
    }

    private sealed class FakeUser : IFirebaseUser
    {
        private readonly Dictionary<string, string> _fields = [];

        /// <summary>
        /// Takes labels and values in turn, so the count must be even; an odd one runs past the end
        /// of the array. A repeated label keeps its last value, and a label not given reads as an
        /// empty string.
        /// </summary>
        public FakeUser(params string[] labelsAndValues)
        {
            for (var i = 0; i < labelsAndValues.Length; i += 2)
                _fields[labelsAndValues[i]] = labelsAndValues[i + 1];
        }

        public string DisplayName => _fields.GetValueOrDefault("Display Name", "");

        public string Email => _fields.GetValueOrDefault("Email", "");

        public string PhotoUrl => _fields.GetValueOrDefault("Photo URL", "");

        public string ProviderId => _fields.GetValueOrDefault("Provider ID", "");

        public string UserId => _fields.GetValueOrDefault("User ID", "");

        public bool IsAnonymous => false;

        public IReadOnlyList<IFirebaseUserInfo> ProviderData { get; init; } = [];
    }
}

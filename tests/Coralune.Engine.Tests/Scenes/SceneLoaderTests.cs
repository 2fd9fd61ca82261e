/*
 * Checks when scenes are built, woken, replaced and unloaded by the loader of a headless host.
 * Each test queues an operation, looks at the state before any frame has run, then steps the host
 * and looks again, because loads and unloads finish only inside a frame. The constructor registers
 * three scenes that share the Build method, and the Waker on each root writes to the _woken list,
 * which therefore records the order of Awake calls. Resources registrations outlive a single test,
 * so they are cleared both before and after.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Scenes;

namespace Coralune.Engine.Tests.Scenes;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneLoader _scenes;
    private readonly List<string> _woken = new();

    public SceneLoaderTests()
    {
        Resources.ClearRegistrations();
        _scenes = _host.World.Scenes;
        foreach (var name in new[] { "SplashScene", "TopScene", "HelpScene" })
            _scenes.Register(name, _ => Build(name));
    }

    public void Dispose()
    {
        Resources.ClearRegistrations();
        _host.Dispose();
    }

    private void Build(string name)
    {
        var root = new GameObject(name);
        var child = new GameObject("Root");
        child.transform.SetParent(root.transform, false);
        // The list is assigned after AddComponent returns. An entry in _woken therefore proves
        // that Awake ran later, once the whole scene was built.
        root.AddComponent<Waker>().woken = _woken;
    }

    [Theory]
    [InlineData(LoadSceneMode.Single)]
    [InlineData(LoadSceneMode.Additive)]
    public void ALoadCompletesInALaterFrameWithTheSceneBuiltAndAwake(LoadSceneMode mode)
    {
        var completions = 0;
        // Only queues the load. That leaves time to subscribe to completed on the next line
        // without missing the event, and the scene stays invalid until RunFrame.
        var op = _scenes.LoadScene("TopScene", mode);
        op.completed += _ => completions++;

        Assert.False(op.isDone);
        Assert.False(_scenes.GetSceneByName("TopScene").IsValid());
        _host.RunFrame();

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completions);
        var scene = _scenes.GetSceneByName("TopScene");
        Assert.True(scene.IsValid());
        var roots = scene.GetRootGameObjects();
        Assert.Equal("TopScene", Assert.Single(roots).name);
        Assert.Equal(scene, roots[0].scene);
        // A single entry shows that Awake ran once, and "Root" in it shows that the child was
        // already in place.
        Assert.Equal(["TopScene saw Root"], _woken);
    }

    [Fact]
    public void AnAdditiveLoadKeepsTheScenesBelowAndASingleLoadReplacesThemAll()
    {
        _scenes.LoadScene("TopScene", LoadSceneMode.Single);
        _host.RunFrame();
        _scenes.LoadScene("HelpScene", LoadSceneMode.Additive);
        _host.RunFrame();
        var top = GameObject.Find("TopScene")!;
        var help = GameObject.Find("HelpScene")!;
        Assert.Equal(2, _scenes.sceneCount);
        // An additive load adds a scene but does not take over as the active one.
        Assert.Equal("TopScene", _scenes.activeScene.name);

        _scenes.LoadScene("SplashScene", LoadSceneMode.Single);
        _host.RunFrame();

        // The variable still holds its reference. GameObject's own == reports a destroyed object
        // as null, so this asks whether it was destroyed, which a plain reference check would not.
        Assert.True(top == null);
        Assert.True(help == null);
        Assert.Equal(1, _scenes.sceneCount);
        Assert.Equal("SplashScene", _scenes.activeScene.name);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveASingleLoad()
    {
        _scenes.LoadScene("TopScene");
        _host.RunFrame();
        var manager = new GameObject("Manager");
        var child = new GameObject("Part");
        child.transform.SetParent(manager.transform, false);
        // Called on the child, yet the parent must survive too: the whole tree under the root
        // moves to the scene named "DontDestroyOnLoad".
        GameObject.DontDestroyOnLoad(child);

        _scenes.LoadScene("SplashScene");
        _host.RunFrame();

        Assert.True(manager != null);
        Assert.True(child != null);
        Assert.Equal("DontDestroyOnLoad", manager.scene.name);
        Assert.Same(manager, GameObject.Find("Manager"));
    }

    [Fact]
    public void HeldActivationStopsAtNinetyPercentUntilAllowed()
    {
        var completions = 0;
        var op = _scenes.LoadScene("TopScene");
        op.allowSceneActivation = false;
        op.completed += _ => completions++;

        // More frames than a load needs, so staying at 0.9 is due to the held activation and not
        // to a slow load.
        _host.RunFrames(5);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress);
        Assert.False(_scenes.GetSceneByName("TopScene").IsValid());
        Assert.Equal(0, completions);

        op.allowSceneActivation = true;
        // Allowing activation only lifts the hold. The scene is activated, and completed raised,
        // by the next frame.
        Assert.False(op.isDone);
        _host.RunFrame();
        Assert.True(op.isDone);
        Assert.Equal(1, completions);
        Assert.True(_scenes.GetSceneByName("TopScene").IsValid());
    }

    [Fact]
    public void AHeldLoadIsBuiltAheadButWokenAndShownOnlyOnceAllowed()
    {
        var builds = 0;
        // Replaces the builder registered by the constructor with one that counts its runs, so
        // that building and waking can be told apart.
        _scenes.Register("TopScene", _ =>
        {
            builds++;
            Build("TopScene");
        });
        _scenes.LoadScene("SplashScene");
        _host.RunFrame();
        var op = _scenes.LoadScene("TopScene");
        op.allowSceneActivation = false;
        _host.RunFrames(5);

        // The scene is already built while held, but its objects have not been woken and
        // GameObject.Find does not see them.
        Assert.Equal(1, builds);
        Assert.Equal(["SplashScene saw Root"], _woken);
        Assert.Null(GameObject.Find("TopScene"));

        op.allowSceneActivation = true;
        _host.RunFrame();

        // Still one build: activation uses the objects made during the hold and does not run the
        // builder again.
        Assert.Equal(1, builds);
        Assert.Equal(["SplashScene saw Root", "TopScene saw Root"], _woken);
        Assert.Equal("TopScene", Assert.Single(Enumerable.Range(0, _scenes.sceneCount).Select(i => _scenes.GetSceneAt(i).name)));
        Assert.Null(GameObject.Find("SplashScene"));
        Assert.True(GameObject.Find("TopScene")!.activeInHierarchy);
    }

    [Fact]
    public void AHeldLoadKeepsLaterLoadsWaiting()
    {
        // A held load blocks the queue, so the additive load behind it cannot overtake it.
        var held = _scenes.LoadScene("TopScene");
        held.allowSceneActivation = false;
        var next = _scenes.LoadScene("HelpScene", LoadSceneMode.Additive);
        _host.RunFrames(3);
        Assert.False(next.isDone);

        held.allowSceneActivation = true;
        _host.RunFrame();
        Assert.True(held.isDone);
        Assert.True(next.isDone);
        // One frame finishes both, in the order they were asked for. Were the order reversed, the
        // Single load of TopScene would have removed HelpScene and left one scene.
        Assert.Equal(2, _scenes.sceneCount);
    }

    [Fact]
    public void AnUnloadDestroysTheScenesObjectsInALaterFrame()
    {
        _scenes.LoadScene("TopScene");
        _scenes.LoadScene("HelpScene", LoadSceneMode.Additive);
        _host.RunFrame();
        var help = GameObject.Find("HelpScene")!;

        var op = _scenes.UnloadSceneAsync("HelpScene");
        // Asking again while the unload is pending returns the same operation, so two callers can
        // wait on one unload.
        Assert.Same(op, _scenes.UnloadSceneAsync("HelpScene"));
        Assert.False(help == null);
        Assert.False(op.isDone);
        _host.RunFrame();

        Assert.True(op.isDone);
        Assert.True(help == null);
        Assert.False(_scenes.GetSceneByName("HelpScene").IsValid());
        Assert.True(_scenes.GetSceneByName("TopScene").IsValid());
    }

    [Fact]
    public void UnloadingASceneThatIsNotLoadedStillCompletesSoWaitersGoOn()
    {
        // HelpScene is registered but was never loaded. The operation must still finish, or code
        // waiting on it would hang.
        var op = _scenes.UnloadSceneAsync("HelpScene");
        _host.RunFrame();
        Assert.True(op.isDone);
    }

    [Fact]
    public void LoadingAnUnregisteredSceneThrowsANamedException()
    {
        // The name is checked in the call itself, so the caller gets the exception directly and
        // not through an operation.
        var e = Assert.Throws<SceneNotFoundException>(() => _scenes.LoadScene("NoSuchScene"));
        Assert.Equal("NoSuchScene", e.SceneName);
    }

    [Fact]
    public void UnloadingUnusedAssetsAsksTheReleasersAfterTheFramesDestructions()
    {
        var go = new GameObject("Holder");
        // Starts as true, so it can turn false only if the releaser runs and finds go already
        // destroyed. A releaser run before the frame's destructions would see it alive and keep
        // assets that have just lost their user.
        var seenAlive = true;
        Resources.RegisterUnusedAssetReleaser(() => seenAlive = go != null);
        GameObject.Destroy(go);
        var op = _scenes.UnloadUnusedAssets();
        Assert.False(op.isDone);
        _host.RunFrame();
        Assert.True(op.isDone);
        Assert.False(seenAlive);
    }

    private sealed class Waker : Behaviour
    {
        /// <summary>
        /// Catches the entry if Awake ever ran before Build assigned the shared list. _woken would
        /// then stay empty and the tests would fail.
        /// </summary>
        public List<string> woken = new();

        protected override void Awake() => woken.Add($"{name} saw {transform.Find("Root")?.name}");
    }
}

using System.Collections;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly List<string> _log = new();
    private readonly HeadlessHost _host;

    public HeadlessHostTests() => _host = new HeadlessHost(new LoggingInput(_log));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EveryFrameRunsItsPhasesInOneFixedOrder()
    {
        _host.World.Scenes.Register("Next", _ => _log.Add("scene built"));
        var phases = new GameObject("Phases").AddComponent<Phases>();
        phases.log = _log;
        _host.World.TweenUpdaters.Add((_, _) => _log.Add("tweens"));
        _host.RunFrame();
        _log.Clear();

        _host.World.Queue.Post(() => _log.Add("queue"));
        _host.World.Scenes.LoadScene("Next", Coralune.Engine.Scenes.LoadSceneMode.Additive);
        phases.Arm();
        _host.RunFrame();

        Assert.Equal(["input", "queue", "scene built", "Update", "routine", "tweens", "LateUpdate", "end of frame", "OnDestroy"], _log);
    }

    // Debug builds catch a worker that touches scene objects; Release builds leave the check out.
    [Fact]
    public async Task AWorkerThreadThatCreatesASceneObjectFailsInDebugBuildsOnly()
    {
        var root = new GameObject("Root");
        _host.RunFrame();
        var touch = Task.Run(() => new GameObject("FromWorker").transform.SetParent(root.transform));
#if DEBUG
        await Assert.ThrowsAsync<InvalidOperationException>(() => touch);
#else
        await touch;
#endif
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheMainThreadAtTheNextFrame()
    {
        var ranOn = -1;
        var thread = new Thread(() => MainThreadQueue.Current.Post(() => ranOn = Environment.CurrentManagedThreadId));
        thread.Start();
        thread.Join();

        Assert.Equal(-1, ranOn);
        _host.RunFrame();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.True(_host.World.Queue.IsMainThread);
    }

    [Fact]
    public void WorkPostedDuringAFrameWaitsForTheNextOne()
    {
        var runs = 0;
        _host.World.Queue.Post(() => _host.World.Queue.Post(() => runs++));
        _host.RunFrame();
        Assert.Equal(0, runs);
        _host.RunFrame();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AFailingPostedActionIsReportedAndTheOthersStillRun()
    {
        _host.World.RethrowExceptions = false;
        var errors = new List<Exception>();
        _host.World.UnhandledException += errors.Add;
        var ran = 0;
        _host.World.Queue.Post(() => throw new InvalidOperationException("broken callback"));
        _host.World.Queue.Post(() => ran++);

        _host.RunFrame();

        Assert.Equal(1, ran);
        Assert.IsType<InvalidOperationException>(Assert.Single(errors));
    }

    [Fact]
    public void TheVirtualClockMovesAFixedStepPerFrame()
    {
        _host.RunFor(10);
        Assert.Equal(600, _host.World.Clock.frameCount);
        Assert.Equal(10.0, _host.World.Clock.unscaledTimeAsDouble, 6);

        var reached = _host.RunUntil(() => _host.World.Clock.frameCount >= 630, timeoutSeconds: 1);
        Assert.True(reached);
        Assert.False(_host.RunUntil(() => false, timeoutSeconds: 0.5));
        Assert.Equal(660, _host.World.Clock.frameCount);

        _host.FrameDuration = 1.0;
        _host.RunFrame();
        Assert.Equal(1f, _host.World.Clock.deltaTime);
    }

    [Fact]
    public void AQuitRequestStopsTheHostAfterThatFrame()
    {
        _host.RunFrames(2);
        Application.Quit();
        _host.RunFrames(10);
        Assert.Equal(2, _host.World.Clock.frameCount);
        Assert.False(_host.RunUntil(() => false, 5));
    }

    [Fact]
    public void ManualInputReachesTheFrameOnceAndKeepsHeldState()
    {
        using var host = new HeadlessHost();
        var input = host.ManualInput!;
        input.PointerDown(new System.Numerics.Vector2(10, 20));
        input.PressKey(Keys.Escape);
        input.TypeText("札幌");
        host.RunFrame();
        var s = host.World.Input;
        Assert.True(s.primaryDown && s.primaryHeld);
        Assert.True(Input.GetKeyDown(Keys.Escape));
        Assert.Equal("札幌", Input.inputString);
        Assert.Equal(new System.Numerics.Vector2(10, 940), s.screenPosition);

        host.RunFrame();
        Assert.False(s.primaryDown);
        Assert.True(s.primaryHeld);
        Assert.False(Input.GetKeyDown(Keys.Escape));
        Assert.Equal("", Input.inputString);

        input.PointerUp(new System.Numerics.Vector2(10, 20));
        host.RunFrame();
        Assert.True(s.primaryUp);
        Assert.False(s.primaryHeld);

        host.Dispose();
        Assert.Same(_host.World, World.Current);
        Assert.Same(_host.World.Queue, MainThreadQueue.Current);
    }

    [Fact]
    public void FocusChangesAndQuittingReachEnabledBehavioursAndTheApplicationEvents()
    {
        var receiver = new GameObject("Receiver").AddComponent<Receiver>();
        var disabled = new GameObject("Disabled").AddComponent<Receiver>();
        disabled.enabled = false;
        var events = new List<bool>();
        Application.focusChanged += events.Add;

        _host.World.NotifyFocus(false);
        _host.World.NotifyFocus(false);
        _host.World.NotifyFocus(true);
        _host.World.NotifyQuitting();
        _host.World.NotifyQuitting();

        Assert.Equal(["focus False", "focus True", "quit"], receiver.calls);
        Assert.Empty(disabled.calls);
        Assert.Equal([false, true], events);
        Assert.True(Application.isQuitting);
    }

    [Fact]
    public void AMessageReachesTheNamedMethodOfTheReceiverObject()
    {
        var receiver = new GameObject("StepCounterInterface").AddComponent<Receiver>();

        Assert.True(GameObject.Find("StepCounterInterface")!.SendMessage("OnSteps", "{\"steps\":120}"));
        Assert.True(receiver.gameObject.SendMessage("Ping"));
        Assert.False(receiver.gameObject.SendMessage("NoSuchMethod"));

        Assert.Equal(["steps {\"steps\":120}", "ping"], receiver.calls);
    }

    private sealed class Receiver : Behaviour
    {
        public List<string> calls = new();

        protected override void OnApplicationFocus(bool hasFocus) => calls.Add($"focus {hasFocus}");

        protected override void OnApplicationQuit() => calls.Add("quit");

        private void OnSteps(string json) => calls.Add("steps " + json);

        private void Ping() => calls.Add("ping");
    }

    private sealed class LoggingInput : IInputSource
    {
        private readonly List<string> _log;

        public LoggingInput(List<string> log) => _log = log;

        public void Poll(InputSnapshot snapshot) => _log.Add("input");
    }

    private sealed class Phases : Behaviour
    {
        public List<string> log = new();
        private bool _armed;

        public void Arm() => _armed = true;

        protected override void Start() => StartCoroutine(Routine());

        protected override void Update()
        {
            if (!_armed)
                return;
            log.Add("Update");
            var doomed = new GameObject("Doomed").AddComponent<Doomed>();
            doomed.log = log;
            Destroy(doomed.gameObject);
        }

        protected override void LateUpdate()
        {
            if (_armed)
                log.Add("LateUpdate");
            _armed = false;
        }

        private IEnumerator Routine()
        {
            while (!_armed)
                yield return null;
            log.Add("routine");
            yield return new WaitForEndOfFrame();
            log.Add("end of frame");
        }
    }

    private sealed class Doomed : Behaviour
    {
        public List<string> log = new();

        protected override void OnDestroy() => log.Add("OnDestroy");
    }
}

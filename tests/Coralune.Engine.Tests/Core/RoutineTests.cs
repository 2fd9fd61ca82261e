/*
 * Checks in which frame a routine gets past its wait, and what ends a routine early. A headless
 * host steps a virtual clock by 1/60 s per frame, so results are exact frame numbers instead of
 * timings. For the wait tests, Runner.kind is set before the first frame; Start then launches Run,
 * which performs that wait and records the frame count once it is past it. The tests about
 * stopping use Ticker, whose count shows how many frames the routine lived.
 */
using System.Collections;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;

namespace Coralune.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;

    public RoutineTests()
    {
        // Run's Operation case loads this scene by name. Its builder adds nothing, so that case
        // measures the wait alone.
        _host.World.Scenes.Register("Empty", _ => { });
        _runner = new GameObject("Runner").AddComponent<Runner>();
    }

    public void Dispose() => _host.Dispose();

    public enum Kind
    {
        NextFrame,
        ScaledSeconds,
        ScaledSecondsAtHalfSpeed,
        RealSecondsWhilePaused,
        WaitUntilFlag,
        WaitWhileFlag,
        EndOfFrame,
        NestedEnumerator,
        OtherRoutine,
        Operation,
        AlreadyTrueCondition,
    }

    // Started in frame 1 (time 1/60); the frame in which the code after the wait runs.
    [Theory]
    [InlineData(Kind.NextFrame, 2)]
    [InlineData(Kind.ScaledSeconds, 31)]
    [InlineData(Kind.ScaledSecondsAtHalfSpeed, 61)]
    [InlineData(Kind.RealSecondsWhilePaused, 31)]
    [InlineData(Kind.WaitUntilFlag, 5)]
    [InlineData(Kind.WaitWhileFlag, 5)]
    [InlineData(Kind.EndOfFrame, 1)]
    [InlineData(Kind.NestedEnumerator, 3)]
    [InlineData(Kind.OtherRoutine, 4)]
    [InlineData(Kind.Operation, 2)]
    [InlineData(Kind.AlreadyTrueCondition, 1)]
    public void EachKindOfWaitResumesInTheExpectedFrame(Kind kind, int expectedFrame)
    {
        // Has to be set before the first frame, because Start reads it once to choose the wait.
        _runner.kind = kind;
        // 70 frames outlast the slowest case, which resumes in frame 61. A wait that did not end
        // would leave resumedFrame at 0.
        _host.RunFrames(70);
        Assert.Equal(expectedFrame, _runner.resumedFrame);
    }

    [Fact]
    public void WaitingForTheEndOfTheFrameResumesAfterLateUpdate()
    {
        _runner.kind = Kind.EndOfFrame;
        _host.RunFrame();
        Assert.Equal(["LateUpdate", "resumed"], _runner.trace[^2..]);
    }

    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnce()
    {
        var ran = false;
        _runner.StartCoroutine(Body());
        // No frame has run yet, so it was StartCoroutine itself that carried the body up to its
        // yield.
        Assert.True(ran);

        IEnumerator Body()
        {
            ran = true;
            yield return null;
        }
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesForGood()
    {
        var ticks = 0;
        var handle = _runner.StartCoroutine(Ticker(() => ticks++));
        _host.RunFrames(3);
        _runner.gameObject.SetActive(false);
        _host.RunFrames(3);
        // Reactivating tells a stopped routine from a paused one: a paused one would tick again
        // and push the count past 3.
        _runner.gameObject.SetActive(true);
        _host.RunFrames(3);

        Assert.Equal(3, ticks);
        Assert.True(handle.isDone);
        Assert.True(handle.wasStopped);
    }

    [Fact]
    public void DisablingOrDestroyingTheBehaviourStopsItsRoutines()
    {
        var a = 0;
        var b = 0;
        var other = new GameObject("Other").AddComponent<Runner>();
        _runner.StartCoroutine(Ticker(() => a++));
        other.StartCoroutine(Ticker(() => b++));
        _host.RunFrame();

        _runner.enabled = false;
        // Destruction takes effect at the end of a frame, so b still ticks once more, from 1 to 2.
        // Disabling stops the routine at once, and a stays at 1.
        GameObject.Destroy(other);
        _host.RunFrames(3);

        Assert.Equal(1, a);
        Assert.Equal(2, b);
    }

    [Fact]
    public void StopCoroutineAndStopAllCoroutinesStopOnlyTheirRoutines()
    {
        int a = 0, b = 0, c = 0;
        var ha = _runner.StartCoroutine(Ticker(() => a++));
        // The enumerator is kept because StopCoroutine accepts it as well as the handle; both ways
        // of stopping are covered here.
        var eb = Ticker(() => b++);
        _runner.StartCoroutine(eb);
        _runner.StartCoroutine(Ticker(() => c++));
        _host.RunFrame();

        _runner.StopCoroutine(ha);
        _runner.StopCoroutine(eb);
        _host.RunFrame();
        Assert.Equal((1, 1, 2), (a, b, c));

        _runner.StopAllCoroutines();
        _host.RunFrame();
        Assert.Equal(2, c);
    }

    [Fact]
    public void ARoutineCanStartInAwake()
    {
        var early = new GameObject("Early").AddComponent<StartsInAwake>();
        _host.RunFrames(2);
        Assert.Equal(1, early.resumed);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveObjectReturnsAStoppedHandle()
    {
        _runner.gameObject.SetActive(false);
        var handle = _runner.StartCoroutine(Ticker(() => { }));
        Assert.True(handle.isDone);
        Assert.True(handle.wasStopped);
    }

    [Fact]
    public void AnExceptionInARoutineEndsItAndReachesTheWorld()
    {
        // With rethrowing off, the exception arrives through UnhandledException and RunFrames
        // returns normally, so the assertions can run.
        _host.World.RethrowExceptions = false;
        Exception? seen = null;
        _host.World.UnhandledException += e => seen = e;
        var handle = _runner.StartCoroutine(Failing());
        _host.RunFrames(2);

        Assert.IsType<InvalidOperationException>(seen);
        Assert.True(handle.isDone);

        static IEnumerator Failing()
        {
            // The yield comes first so that the throw happens inside a frame. Without it the body
            // would throw during StartCoroutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Yields before it ticks, so starting it counts nothing and each later resume adds one. The
    /// loop has no end of its own; stopping is what finishes it.
    /// </summary>
    private static IEnumerator Ticker(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    private sealed class StartsInAwake : Behaviour
    {
        public int resumed;

        protected override void Awake() => StartCoroutine(Body());

        private IEnumerator Body()
        {
            yield return null;
            resumed++;
        }
    }

    private sealed class Runner : Behaviour
    {
        public Kind? kind;
        public int resumedFrame;
        public bool flag;
        public List<string> trace = new();

        protected override void Start()
        {
            // Tests that start their own routines leave kind null, and then Start launches nothing
            // that could disturb them.
            if (kind is { } k)
                StartCoroutine(Run(k));
        }

        protected override void Update()
        {
            // Update runs before waiting routines are checked, so a condition on flag is already
            // met in frame 5 itself, not in frame 6.
            if (Time.frameCount == 5)
                flag = true;
        }

        protected override void LateUpdate() => trace.Add("LateUpdate");

        private IEnumerator Run(Kind k)
        {
            switch (k)
            {
                case Kind.NextFrame:
                    yield return null;
                    break;
                case Kind.ScaledSeconds:
                    // Started in frame 1, 0.5 s at 1/60 s per frame takes 30 more frames: 31.
                    yield return new WaitForSeconds(0.5f);
                    break;
                case Kind.ScaledSecondsAtHalfSpeed:
                    // Scaled time now moves 1/120 s per frame, so the same 0.5 s takes 60 frames
                    // and ends in frame 61.
                    Time.timeScale = 0.5f;
                    yield return new WaitForSeconds(0.5f);
                    break;
                case Kind.RealSecondsWhilePaused:
                    // Scaled time stands still from here. The realtime wait counts unscaled time,
                    // so it still ends after 30 frames.
                    Time.timeScale = 0f;
                    yield return new WaitForSecondsRealtime(0.5f);
                    break;
                case Kind.WaitUntilFlag:
                    yield return new WaitUntil(() => flag);
                    break;
                case Kind.WaitWhileFlag:
                    yield return new WaitWhile(() => !flag);
                    break;
                case Kind.EndOfFrame:
                    yield return new WaitForEndOfFrame();
                    break;
                case Kind.NestedEnumerator:
                    yield return TwoFrames();
                    break;
                case Kind.OtherRoutine:
                    // The inner routine reaches its first yield in frame 1 and finishes in frame
                    // 4. The outer one resumes in that same frame, without a frame's delay.
                    yield return StartCoroutine(ThreeFrames());
                    break;
                case Kind.Operation:
                    yield return SceneLoaderOperation();
                    break;
                case Kind.AlreadyTrueCondition:
                    // A condition that already holds costs no frame: the routine goes on in frame
                    // 1.
                    yield return new WaitUntil(() => true);
                    break;
            }
            resumedFrame = Time.frameCount;
            trace.Add("resumed");
        }

        private static IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
        }

        private static IEnumerator ThreeFrames()
        {
            yield return null;
            yield return null;
            yield return null;
        }

        private static AsyncOperation SceneLoaderOperation() => World.Current.Scenes.LoadScene("Empty", Coralune.Engine.Scenes.LoadSceneMode.Additive);
    }
}

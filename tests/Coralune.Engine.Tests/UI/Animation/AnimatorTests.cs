/*
 * Checks the animator component, which plays named states made of timed frames, callbacks and
 * tweens. The constructor gives one object a looping "Idle", a looping "Walk" and a one-shot
 * "jump"; a test calls Play and lets the headless host run frames of 0.05 s. Frame states write
 * their names to _frames and the jump moves the object's local position, so the tests read those
 * two to see what has played. The host must exist before the game objects and be disposed after
 * each test.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Animation;

namespace Coralune.Engine.Tests.UI.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host is in place before the game object
    /// below is made.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameDuration = 0.05 };
    private readonly GameObject _chara = new("Chara");
    private readonly Animator _animator;
    private readonly List<string> _frames = [];

    public AnimatorTests()
    {
        _animator = _chara.AddComponent<Animator>();
        _animator.AddState("Idle", loop: true).Frames<string>(_frames.Add, ["idle"], 1f);
        // Three frames at 10 per second make a loop of 0.3 s, with changes at 0, 0.1 and 0.2 s.
        _animator.AddState("Walk", loop: true).Frames<string>(_frames.Add, ["w1", "w2", "w3"], 10f);
        // The callback at 0 s resets the position before the rise that begins at the same time.
        // The tweens go up until 0.2 s and down until 0.4 s, and the set length adds a 0.1 s hold.
        // They are given as lambdas, so a tween is made when the state needs it, not when it is
        // declared.
        _animator.AddState("jump")
            .Callback(0f, () => _chara.transform.localPosition = Vector3.Zero)
            .Tween(0f, () => _chara.transform.TweenLocalPositionY(40f, 0.2f).SetEase(Ease.Linear))
            .Tween(0.2f, () => _chara.transform.TweenLocalPositionY(0f, 0.2f).SetEase(Ease.Linear))
            .SetLength(0.5f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rounding matters: 0.15 / 0.05 comes out just under 3 as a double, and a bare cast would run
    /// two frames instead of three.
    /// </summary>
    private void Run(double seconds) => _host.RunFrames((int)Math.Round(seconds / _host.FrameDuration));

    [Fact]
    public void LoopingFrameStateCyclesItsFramesAndCountsLoopsInNormalizedTime()
    {
        _animator.Play("Walk");

        Run(0.25);
        Assert.Equal(["w1", "w2", "w3"], _frames);
        Run(0.1);
        Assert.Equal(["w1", "w2", "w3", "w1"], _frames);
        Assert.Equal("Walk", _animator.currentStateName);
        // Time counts on across loops: 0.35 s is one whole loop plus 0.05 s of the 0.3 s second
        // one, about 1.167.
        Assert.Equal(1f + 0.05f / 0.3f, _animator.normalizedTime, 3);
        Assert.True(_animator.isPlaying);
    }

    [Fact]
    public void StateWithoutLoopRunsItsTweensOnceReportsItsEndAndHoldsTheLastPose()
    {
        var ended = new List<string>();
        _animator.stateCompleted += ended.Add;
        // An odd starting height shows that the state's own reset at 0 s takes effect; without it
        // the rise would begin at 99.
        _chara.transform.localPosition = new Vector3(0, 99, 0);
        _animator.Play("jump");

        Run(0.1);
        Assert.Equal(20f, _chara.transform.localPosition.Y, 3);
        // At 0.25 s the fall is a quarter done, 40 down to 30. The end is reported only at the
        // full 0.5 s, not when the last tween stops at 0.4 s.
        Run(0.15);
        Assert.Equal(30f, _chara.transform.localPosition.Y, 3);
        Assert.Empty(ended);
        Run(0.25);

        Assert.Equal(["jump"], ended);
        Assert.Equal(0f, _chara.transform.localPosition.Y);
        Assert.Equal(1f, _animator.normalizedTime);
        Assert.Equal("jump", _animator.currentStateName);
        Assert.False(_animator.isPlaying);
    }

    [Fact]
    public void PlayingTheSameStateAgainRestartsItFromTheBeginning()
    {
        _animator.Play("jump");
        Run(0.15);
        Assert.Equal(30f, _chara.transform.localPosition.Y, 3);

        _animator.Play("jump");
        // 0.05 s after the restart gives 10 and 0.05 / 0.5 = 0.1; had the first run gone on, the
        // height would be 40.
        Run(0.05);

        Assert.Equal(10f, _chara.transform.localPosition.Y, 3);
        Assert.Equal(0.1f, _animator.normalizedTime, 3);
    }

    [Fact]
    public void SwitchingStatesStopsTheOldProgram()
    {
        _animator.Play("Walk");
        Run(0.05);
        _animator.Play("Idle");
        // Walk would have added "w2" within this time if it still ran. Idle shows one frame per
        // second, so it adds a single entry.
        Run(0.5);

        Assert.Equal(["w1", "idle"], _frames);
    }

    [Fact]
    public void UnknownStateIsLoggedAndChangesNothing()
    {
        var warnings = new List<string>();
        // The sink is static and shared beyond this test, so the finally block puts it back even
        // when Play throws.
        var previous = Log.Sink;
        Log.Sink = (level, message) => warnings.Add($"{level} {message}");
        try
        {
            _animator.Play("Walk");
            _animator.Play("Run");
        }
        finally
        {
            Log.Sink = previous;
        }

        Assert.Single(warnings);
        Assert.Contains("Run", warnings[0]);
        Assert.Equal("Walk", _animator.currentStateName);
    }

    [Fact]
    public void AnimatorPausesWhileItsObjectIsInactiveAndStopsWhenDestroyed()
    {
        _animator.Play("Walk");
        Run(0.05);
        _chara.SetActive(false);
        Run(1);
        Assert.Equal(["w1"], _frames);

        _chara.SetActive(true);
        // The second spent inactive doesn't count: the state goes on from 0.05 to 0.15 s and
        // passes only the change to "w2".
        Run(0.1);
        Assert.Equal(["w1", "w2"], _frames);

        GameObject.Destroy(_chara);
        Run(1); // the object goes at the end of the first of these frames
        // That one remaining frame takes the state to 0.2 s, where "w3" is due; nothing follows
        // it, and the manager holds no leftover tween.
        Assert.Equal(["w1", "w2", "w3"], _frames);
        Assert.Equal(0, TweenManager.Current.ActiveCount);
    }

    [Fact]
    public void DefaultStatePlaysWhenTheAnimatorStarts()
    {
        var other = new GameObject("Other").AddComponent<Animator>();
        other.AddState("Idle", loop: true).Frames<string>(_frames.Add, ["default"], 1f);
        other.defaultState = "Idle";

        // Nobody calls Play, so the name set in defaultState must start the state by itself. The
        // animator from the constructor has no default and adds nothing to the list.
        Run(0.1);

        Assert.Equal("Idle", other.currentStateName);
        Assert.Equal(["default"], _frames);
    }

    [Fact]
    public void UnscaledAnimatorPlaysWhileTheTimeScaleIsZero()
    {
        _host.World.Clock.timeScale = 0f;
        _animator.unscaledTime = true;
        _animator.Play("Walk");

        // Real time reaches 0.15 s, past the change at 0.1 s but short of the one at 0.2 s.
        Run(0.15);

        Assert.Equal(["w1", "w2"], _frames);
    }
}

/*
 * Checks the tween manager as a scheduler: finding and killing tweens by target or id, delayed
 * calls, the order of updates and the cost per frame. Update takes the scaled time first and the
 * real time second, and the tests pass different values where that matters. Tweens become active
 * when they are made but first move on a later Update, so a test sets everything up and then
 * drives the frames itself.
 */
using Coralune.Engine.Tween;
using Microsoft.Xna.Framework;

namespace Coralune.Engine.Tests.Tween;

public class TweenManagerTests
{
    private readonly TweenManager _tweens = new();

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweensAndCanCompleteThem()
    {
        // Plain objects serve as keys; a tags one tween and one sequence as target, and b tags
        // another tween as its id.
        var a = new object();
        var b = new object();
        float x = 0, y = 0, z = 0;
        _tweens.To(() => x, v => x = v, 1f, 1f).SetTarget(a);
        _tweens.Sequence().Append(_tweens.To(() => y, v => y = v, 1f, 1f)).SetTarget(a);
        _tweens.To(() => z, v => z = v, 1f, 1f).SetEase(Ease.Linear).SetId(b);
        Assert.True(_tweens.IsTweening(a));

        // The count is 2 because the tween inside the sequence is not counted apart from it. With
        // complete set, x and y both go to their ends, while z carries on under b.
        Assert.Equal(2, _tweens.Kill(a, complete: true));
        _tweens.Update(0.5f, 0.5f);

        Assert.Equal((1f, 1f), (x, y));
        Assert.Equal(0.5f, z, 4);
        Assert.False(_tweens.IsTweening(a));
        Assert.True(_tweens.IsTweening(b));
        Assert.Equal(1, _tweens.ActiveCount);
    }

    [Fact]
    public void UnscaledDelayedCallRunsOnceAfterItsRealTimeWhileTheGameIsPaused()
    {
        var calls = 0;
        _tweens.DelayedCall(1.5f, () => calls++, unscaled: true);

        // No game time passes here; only the real clock moves, to 1.4 s and then past 1.5 s. The
        // extra 5 s shows that the call doesn't repeat.
        _tweens.Update(0f, 1.4f);
        Assert.Equal(0, calls);
        _tweens.Update(0f, 0.2f);
        _tweens.Update(0f, 5f);

        Assert.Equal(1, calls);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void ScaledDelayedCallOfZeroSecondsRunsOnTheNextUpdate()
    {
        var calls = 0;
        // Even with no delay the call waits for an Update; it isn't run while it is being
        // scheduled.
        _tweens.DelayedCall(0f, () => calls++);
        Assert.Equal(0, calls);

        _tweens.Update(0.016f, 0.016f);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnEmptyTimedTweenCanBeWatchedFrameByFrame()
    {
        // Waiting for a good frame: watch each update of a 0.5 s tween that changes nothing.
        var updates = 0;
        var completed = false;
        _tweens.Interval(0.5f).OnUpdate(() => updates++).OnComplete(() => completed = true);

        for (var i = 0; i < 4; i++)
        {
            _tweens.Update(0.1f, 0.1f);
        }
        Assert.Equal(4, updates);
        Assert.False(completed);

        // The time goes from 0.4 to 0.6 s, past the end. OnUpdate also runs on the finishing
        // frame, hence five updates and not four.
        _tweens.Update(0.2f, 0.2f);
        Assert.Equal(5, updates);
        Assert.True(completed);
    }

    [Fact]
    public void TweenMadeInACallbackFirstMovesOnTheFollowingUpdate()
    {
        float second = 0;
        // The outer tween moves nothing and serves only to run a callback from inside Update.
        _tweens.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() =>
            _tweens.To(() => second, v => second = v, 1f, 1f).SetEase(Ease.Linear));

        // The outer tween ends at 0.1 s, yet the remaining 0.4 s isn't passed on to the tween made
        // in its callback, which stays at 0 until the next frame.
        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(0f, second);
        _tweens.Update(0.25f, 0.25f);

        Assert.Equal(0.25f, second, 4);
    }

    [Fact]
    public void TweensOfTheSameValueApplyInTheOrderTheyWereMade()
    {
        var value = 0f;
        _tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);
        var later = _tweens.To(() => value, v => value = v, -10f, 1f).SetEase(Ease.Linear);

        _tweens.Update(0.5f, 0.5f);

        // The first set 5; the later one started from there and wins the frame.
        Assert.Equal(5f, later.StartValue, 4);
        // Half way from 5 to -10 is 5 - 7.5 = -2.5.
        Assert.Equal(-2.5f, value, 4);
    }

    [Fact]
    public void KillAllStopsEverythingWithoutTouchingValues()
    {
        var value = 0f;
        var killed = 0;
        _tweens.To(() => value, v => value = v, 1f, 1f).OnKill(() => killed++);
        _tweens.DelayedCall(0.1f, () => value = 99f).OnKill(() => killed++);

        _tweens.KillAll();
        // A whole second would finish the tween and fire the delayed call, so the value staying at
        // 0 shows that both are gone, though their OnKill callbacks did run.
        _tweens.Update(1f, 1f);

        Assert.Equal(0f, value);
        Assert.Equal(2, killed);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void UpdatingFromInsideACallbackIsRefused()
    {
        _tweens.DelayedCall(0f, () => _tweens.Update(1f, 1f));

        // The inner Update throws inside the callback, and the exception comes out through the
        // outer Update. For the next Update to pass, the manager must have left its updating state
        // and must not run the failed call again.
        Assert.Throws<InvalidOperationException>(() => _tweens.Update(0.1f, 0.1f));
        _tweens.Update(0.1f, 0.1f); // the manager stays usable
    }

    [Fact]
    public void RunningTweensAndSequencesAllocateNothingPerFrame()
    {
        var values = new float[64];
        var offset = Vector2.Zero;
        for (var i = 0; i < values.Length; i++)
        {
            // A for loop has a single i shared by the lambdas made in it. Without this copy they
            // would read i after the loop, when it is 64 and out of range.
            var k = i;
            _tweens.To(() => values[k], v => values[k] = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo);
        }
        // The sequence lasts 1.5 s per loop, so the 8 s measured below (500 × 0.016) include
        // several turns and callback runs, not just steady movement.
        _tweens.Sequence()
            .Append(_tweens.To(() => offset, v => offset = v, Vector2.One, 1f))
            .AppendCallback(() => { })
            .AppendInterval(0.5f)
            .SetLoops(-1, LoopType.Yoyo);
        // One update before measuring lets the tweens start, so the work of the first frame isn't
        // counted.
        _tweens.Update(0.016f, 0.016f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 500; frame++)
        {
            _tweens.Update(0.016f, 0.016f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

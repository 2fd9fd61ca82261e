/*
 * Checks a single value tween from creation to its end: easing, delay, loops, pausing, restarting,
 * killing and the choice of clock. A tween is made with a getter, a setter, an end and a duration;
 * Update then moves it and the setter writes the result into a field or local that the test reads.
 * Midway values are compared within a tolerance, but end values exactly, because a finished tween
 * must land on its end. Unless told otherwise, a tween is killed when it completes.
 */
using Coralune.Engine.Tween;
using Microsoft.Xna.Framework;

namespace Coralune.Engine.Tests.Tween;

public class ValueTweenTests
{
    private readonly TweenManager _tweens = new();
    private float _value;
    private Vector2 _offset;

    /// <summary>
    /// The ease is left at its default, so tests that check midway values must set one first; those
    /// that don't look only at where the tween ends.
    /// </summary>
    private ValueTween<float> TweenValue(float end, float duration)
        => _tweens.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void SlideInWithInOutExpoPassesTheCurveAndLandsExactlyOnZero()
    {
        _offset = new Vector2(3000, 0);
        var completed = 0;
        var tween = _tweens.To(() => _offset, v => _offset = v, Vector2.Zero, 0.5f)
            .SetEase(Ease.InOutExpo)
            .OnComplete(() => completed++);

        // These are the points at a quarter, half and three quarters of 0.5 s. In-out expo has
        // covered 2^(20 × 0.25 - 10) / 2 = 1/64 at the first, leaving 3000 - 46.875 = 2953.125,
        // and the third mirrors it.
        var expected = new[] { 2953.125f, 1500f, 46.875f };
        foreach (var x in expected)
        {
            _tweens.Update(0.125f, 0.125f);
            Assert.Equal(x, _offset.X, 3);
            Assert.Equal(0f, _offset.Y);
        }
        _tweens.Update(0.125f, 0.125f);

        Assert.Equal(Vector2.Zero, _offset);
        Assert.Equal(1, completed);
        // Completion alone kills the tween and takes it off the manager; nobody called Kill.
        Assert.True(tween.IsKilled);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void DelayWaitsBeforeStartingAndTheStartValueIsReadWhenTheDelayEnds()
    {
        var started = 0;
        TweenValue(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        _tweens.Update(0.4f, 0.4f);
        Assert.Equal(0, started);
        Assert.Equal(0f, _value);

        // Had the start been read when the tween was made, the value after a quarter of the way
        // would be 2.5 and not 7.
        _value = 6f; // changed by someone else during the delay
        _tweens.Update(0.35f, 0.35f);
        Assert.Equal(1, started);
        Assert.Equal(7f, _value, 4); // 0.25 s of 1 s from 6 to 10
    }

    [Fact]
    public void UnscaledTweensMoveWhileTheTimeScaleIsZeroAndScaledOnesStayFrozen()
    {
        var scaled = 0f;
        var unscaled = 0f;
        _tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        _tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);

        for (var i = 0; i < 5; i++)
        {
            // Only the second argument, real time, moves: five steps of 0.1 s bring the unscaled
            // tween half way.
            _tweens.Update(0f, 0.1f);
        }

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 5);
    }

    [Theory]
    [InlineData(0.25f, 3.75f)]
    [InlineData(0.5f, 15f)]
    [InlineData(0.75f, 3.75f)]
    [InlineData(1.0f, 0f)]
    public void YoyoOfTwoLoopsGoesUpWithItsCurveAndComesBackMirrored(float at, float expected)
    {
        // The bouncing arrow: up 15 units in 0.5 s (in-quad) and back.
        TweenValue(15f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        // At 0.75 s the way back is half done and the value is 15 × 0.5² = 3.75, because the curve
        // itself is run backwards. Easing afresh from 15 down to 0 would give 11.25.
        _tweens.Update(at, at);

        Assert.Equal(expected, _value, 4);
    }

    [Fact]
    public void RestartLoopsReportEachLoopEvenWhenOneFrameCrossesSeveral()
    {
        var steps = 0;
        var completed = 0;
        TweenValue(10f, 1f).SetEase(Ease.Linear).SetLoops(3)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completed++);

        // One frame passes the loop ends at 1 s and 2 s, so two steps are reported, and 0.6 s of
        // the third loop gives 6.
        _tweens.Update(2.6f, 2.6f);
        Assert.Equal(2, steps);
        Assert.Equal(0, completed);
        Assert.Equal(6f, _value, 3);

        // The time passes 3 s, and the last loop stays on its end instead of restarting from 0.
        _tweens.Update(1f, 1f);
        Assert.Equal(3, steps);
        Assert.Equal(1, completed);
        Assert.Equal(10f, _value);
    }

    [Fact]
    public void EndlessYoyoKeepsGoingThereAndBack()
    {
        _value = 1f;
        var tween = TweenValue(0.4f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // The value goes from 1 to 0.4 and is a quarter of the way back: 0.4 + 0.6 × 0.25 = 0.55.
        _tweens.Update(1.25f, 1.25f); // second loop, going back, a quarter in
        Assert.Equal(0.55f, _value, 4);

        _tweens.Update(9.25f, 9.25f); // 10.5 s: an even loop, half way
        Assert.Equal(0.7f, _value, 4);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void KillWithoutCompleteLeavesTheValueAndSkipsOnComplete()
    {
        var log = new List<string>();
        var tween = TweenValue(10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        _tweens.Update(0.3f, 0.3f);

        tween.Kill();
        // This update must change nothing: the value stays at the 3 reached after 0.3 s, and
        // neither callback is added to the log.
        _tweens.Update(0.3f, 0.3f);

        Assert.Equal(3f, _value, 4);
        Assert.Equal(["kill"], log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndRunsOnCompleteBeforeOnKill()
    {
        var log = new List<string>();
        var tween = TweenValue(10f, 1f).SetDelay(5f)
            .OnStart(() => log.Add("start"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        // The 5 s delay hasn't passed and no Update has run. Completing skips the wait but still
        // runs OnStart, so callbacks keep their usual order.
        tween.Kill(complete: true);

        Assert.Equal(10f, _value);
        Assert.Equal(["start", "complete", "kill"], log);
    }

    [Fact]
    public void CompletingAnEndlessTweenFinishesTheLoopUnderWay()
    {
        var completed = 0;
        var tween = TweenValue(10f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed++);
        _tweens.Update(2.5f, 2.5f);

        // With endless loops there is no last end to jump to, so the third loop, half done at 2.5
        // s, is taken to its end value of 10.
        tween.Complete();

        Assert.Equal(10f, _value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsKilled);
    }

    [Fact]
    public void PausedTweenHoldsItsValueUntilPlayed()
    {
        var tween = TweenValue(10f, 1f).SetEase(Ease.Linear);
        _tweens.Update(0.2f, 0.2f);

        tween.Pause();
        _tweens.Update(0.5f, 0.5f);
        Assert.False(tween.IsPlaying);
        Assert.Equal(2f, _value, 4);

        tween.Play();
        // The 0.5 s spent paused isn't made up: 0.2 s before and 0.5 s after give 7.
        _tweens.Update(0.5f, 0.5f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(7f, _value, 4);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStart()
    {
        _value = 10f;
        TweenValue(5f, 1f).SetRelative();

        _tweens.Update(1f, 1f);

        Assert.Equal(15f, _value);
    }

    [Fact]
    public void FromJumpsToTheGivenValueAtOnceAndTweensBackToTheOriginal()
    {
        _value = 2f;
        // From swaps the ends: the given 100 becomes the start and is written at once, without an
        // Update, and the current 2 becomes the end. Half way is therefore (100 + 2) / 2 = 51.
        TweenValue(100f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(100f, _value);

        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(51f, _value, 4);
        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(2f, _value);

        var scale = Vector3.One;
        // With an argument, From sets the start and leaves the end passed to To as it is. The end
        // equals the current scale here, so the immediate change can only come from From.
        _tweens.To(() => scale, v => scale = v, Vector3.One, 0.2f).From(new Vector3(0, 0, 1));
        Assert.Equal(new Vector3(0, 0, 1), scale);
    }

    [Fact]
    public void ColourTweensEachChannelAndRoundsToTheNearestByte()
    {
        var colour = Color.White;
        _tweens.To(() => colour, v => colour = v, new Color(255, 255, 255, 0), 1f).SetEase(Ease.Linear);

        _tweens.Update(0.5f, 0.5f);

        // Alpha is at 127.5 half way and rounds up to 128; cutting off the fraction would give
        // 127.
        Assert.Equal(new Color(255, 255, 255, 128), colour);
    }

    [Fact]
    public void ZeroDurationTweenSetsItsEndValueOnTheFirstUpdate()
    {
        var completed = 0;
        TweenValue(4f, 0f).OnComplete(() => completed++);

        // A length of zero must not lead to a division by zero; the first Update, however short,
        // goes to the end and completes.
        _tweens.Update(0.016f, 0.016f);

        Assert.Equal(4f, _value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void TweenKeptAfterCompletingCanBeRestartedIncludingItsDelay()
    {
        var completed = 0;
        // Without auto-kill the finished tween stays active, which is what makes a later Restart
        // possible.
        var tween = TweenValue(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false).OnComplete(() => completed++);
        _tweens.Update(2f, 2f);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);

        // Restart writes the start value back at once. The delay counts again, so the next 1 s is
        // 0.5 s of waiting and 0.5 s of movement, giving 5.
        tween.Restart();
        Assert.Equal(0f, _value);
        _tweens.Update(1f, 1f);

        Assert.Equal(5f, _value, 4);
        _tweens.Update(1f, 1f);
        Assert.Equal(2, completed);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ABadDurationIsRefusedWhenTheTweenIsMade(float duration)
        => Assert.Throws<ArgumentOutOfRangeException>(() => TweenValue(1f, duration));

    [Theory]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.3f, 0.05f, 6)]
    [InlineData(1f / 3f, 1f / 60f, 20)]
    public void TweenEndsOnTheFrameThatReachesItsLengthDespiteFloatRounding(float duration, float frame, int frames)
    {
        var completed = 0;
        var delayed = 0;
        TweenValue(1f, duration).OnComplete(() => completed++);
        // The delay uses the same length, so its end must be noticed on the same frame as the end
        // of the tween above.
        _tweens.Interval(duration).SetDelay(duration).OnStart(() => delayed++);

        for (var i = 0; i < frames; i++)
        {
            // Checked before each update, so finishing a frame early fails as well. Summed float
            // steps, such as twenty of 1/60 s, need not equal the duration exactly, yet the last
            // one has to count as reaching it.
            Assert.Equal(0, completed);
            _tweens.Update(frame, frame);
        }

        Assert.Equal(1, completed);
        Assert.Equal(1f, _value);
        Assert.Equal(1, delayed);
    }
}

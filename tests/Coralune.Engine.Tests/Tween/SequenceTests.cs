/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and plays them back,
 * looped, nested or killed. A test builds a sequence through the manager, moves time by hand with
 * Step, then compares the values written by the setters, or the order of log entries, with figures
 * worked out from the timeline. xUnit makes a new instance for each test case, so the manager, the
 * log and _value start fresh. Building comes before the first Step, because a sequence that has
 * begun refuses new pieces.
 */
using Coralune.Engine.Tween;
using Microsoft.Xna.Framework;

namespace Coralune.Engine.Tests.Tween;

public class SequenceTests
{
    private readonly TweenManager _tweens = new();
    private readonly List<string> _log = [];
    private float _value;

    /// <summary>
    /// The tween is registered with the manager as soon as it is made, so it runs by itself unless
    /// a sequence takes it over. Its start is whatever _value holds when it begins, and the linear
    /// ease makes expected values plain proportions of elapsed time.
    /// </summary>
    private ValueTween<float> Linear(float end, float duration)
        => _tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The same span goes in as scaled and as unscaled time, so the choice of clock plays no part
    /// in these tests.
    /// </summary>
    private void Step(float seconds) => _tweens.Update(seconds, seconds);

    [Fact]
    public void PopUpInScalesOvershootsAndSettlesWhileTheFadesRunAlongside()
    {
        var scale = new Vector3(0, 0, 1);
        var groupAlpha = 0f;
        var maskAlpha = 0f;
        var finished = 0;
        // The two fades stay outside the sequence; the manager runs them beside it, so they must
        // neither delay nor lengthen it.
        _tweens.To(() => maskAlpha, v => maskAlpha = v, 0.8f, 0.05f).SetEase(Ease.Linear);
        _tweens.To(() => groupAlpha, v => groupAlpha = v, 1f, 0.2f).SetEase(Ease.Linear);
        _tweens.Sequence()
            .Append(_tweens.To(() => scale, v => scale = v, new Vector3(1.05f, 1.05f, 1f), 0.2f).SetEase(Ease.Linear))
            .Append(_tweens.To(() => scale, v => scale = v, Vector3.One, 0.05f).SetEase(Ease.Linear))
            .OnComplete(() => finished++);

        // Half of the first 0.2 s piece gives 1.05 × 0.5 = 0.525, while the 0.05 s mask fade is
        // already over and rests exactly on its end.
        Step(0.1f);
        Assert.Equal(0.525f, scale.X, 4);
        Assert.Equal(0.8f, maskAlpha);
        Assert.Equal(0.5f, groupAlpha, 4);

        // At 0.225 s the second piece is 0.025 s into its 0.05 s, half way from 1.05 back to 1. It
        // has to start from the overshoot that the first piece left behind, not from the zero
        // scale seen when it was made.
        Step(0.125f);
        Assert.Equal(1.025f, scale.X, 4);
        Assert.Equal(1f, scale.Z);
        Assert.Equal(0, finished);

        Step(0.025f);
        Assert.Equal(Vector3.One, scale);
        Assert.Equal(1, finished);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.1f)]
    public void CallbacksAndTweensRunInTimelineOrderWhateverTheFrameLength(float frame)
    {
        // The timeline is A at 0 s, the tween from 0 to 1 s, B inserted at 0.5 s, a pause until
        // 1.5 s, then C. An inserted callback takes up no time, so the length stays 1.5 s.
        var sequence = _tweens.Sequence()
            .AppendCallback(() => _log.Add("A"))
            .Append(Linear(10f, 1f).OnComplete(() => _log.Add("tween done")))
            .InsertCallback(0.5f, () => _log.Add($"B at {_value:0}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => _log.Add("C"))
            .OnComplete(() => _log.Add("sequence done"));
        Assert.Equal(1.5f, sequence.Duration);

        // A 2 s frame crosses the whole timeline in one update, while 0.1 s frames land on its
        // marks one by one. The limit lies above 1.5 s so that rounding in the summed steps can't
        // leave the end unreached.
        for (var t = 0f; t < 1.6f; t += frame)
        {
            Step(frame);
        }

        // "B at 5" must hold for the 2 s frame too: the tween is brought to 0.5 s before the
        // callback runs, otherwise B would read 0 or 10.
        Assert.Equal(["A", "B at 5", "tween done", "C", "sequence done"], _log);
    }

    [Fact]
    public void JoinStartsWithThePreviousPieceAndInsertPlacesAtAnAbsoluteTime()
    {
        float a = 0, b = 0, c = 0;
        var sequence = _tweens.Sequence()
            .Append(_tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Join(_tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear))
            .Insert(0.25f, _tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear));
        // The pieces cover 0 to 1 s, 1 to 1.5 s, 1 to 2 s and 0.25 to 0.75 s, so the joined tween,
        // not the last one added, sets the length.
        Assert.Equal(2f, sequence.Duration);

        Step(1.5f);

        Assert.Equal(1f, a);
        Assert.Equal(0.5f, b, 4); // joined the interval, so it began at 1 s
        Assert.Equal(1f, c);
    }

    [Fact]
    public void PrependPushesTheExistingTimelineBack()
    {
        float a = 0;
        // Prepending twice puts the later call first: pause 0 to 0.25 s, a from 0.25 to 0.75 s,
        // the linear tween from 0.75 to 1.75 s, and the callback pushed along to 1.75 s.
        var sequence = _tweens.Sequence()
            .Append(Linear(10f, 1f))
            .AppendCallback(() => _log.Add("end"))
            .Prepend(_tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .PrependInterval(0.25f);
        Assert.Equal(1.75f, sequence.Duration);

        Step(0.5f);
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(0f, _value);

        // The time is now 1.25 s, 0.5 s into the shifted tween, so the value is 5 and the end
        // callback is still to come.
        Step(0.75f);
        Assert.Equal(5f, _value, 4);
        Assert.Empty(_log);
        Step(0.5f);
        Assert.Equal(["end"], _log);
    }

    [Fact]
    public void RisingLabelFadesFromHalfWayThroughTheSequence()
    {
        // Pause 0.5 s, rise 120 in 1 s (out quint); fade out over 0.5 s from 0.5 s in.
        var y = 0f;
        var alpha = 1f;
        _tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(_tweens.To(() => y, v => y = v, 120f, 1f).SetRelative().SetEase(Ease.OutQuint))
            .Insert(0.5f, _tweens.To(() => alpha, v => alpha = v, 0f, 0.5f).SetEase(Ease.OutQuint));

        // This lands exactly where both tweens begin, so neither may have moved yet.
        Step(0.5f);
        Assert.Equal((0f, 1f), (y, alpha));
        // Out quint leaves (1 - t)^5 of the way to go. The rise is at t = 0.25, leaving 0.75^5;
        // the shorter fade is at t = 0.5, leaving 0.5^5 = 1/32.
        Step(0.25f);
        Assert.Equal(120f * (1f - MathF.Pow(0.75f, 5)), y, 3);
        Assert.Equal(1f / 32f, alpha, 5);
        Step(0.75f);
        Assert.Equal((120f, 0f), (y, alpha));
    }

    [Theory]
    [InlineData(1.5f, 5f)]
    [InlineData(2f, 0f)]
    public void YoyoSequencePlaysItsContentsBackwards(float at, float expected)
    {
        _tweens.Sequence().Append(Linear(10f, 1f)).SetLoops(2, LoopType.Yoyo);

        // One step crosses the turn at 1 s. At 1.5 s the second loop is half way back from 10,
        // giving 5, and at 2 s it is back at the start.
        Step(at);

        Assert.Equal(expected, _value, 4);
    }

    [Fact]
    public void RestartLoopRewindsChainedTweensToTheFirstStartAndRunsStartCallbacksAgain()
    {
        var seen = new List<float>();
        var loops = 0;
        // One loop lasts 2 s: 0 to 10, then 10 to 4. The second tween's start depends on where the
        // first one ended.
        _tweens.Sequence()
            .AppendCallback(() => seen.Add(_value))
            .Append(Linear(10f, 1f))
            .Append(Linear(4f, 1f))
            .SetLoops(3)
            .OnStepComplete(() => loops++);

        Step(1.5f);
        Assert.Equal(7f, _value, 4);
        Step(1f);
        Assert.Equal(5f, _value, 4); // second loop, back on the first tween
        // This brings the time to 6 s, the end of the third loop, where the value rests on 4
        // instead of rewinding once more.
        Step(3.5f);

        Assert.Equal(3, loops);
        // The opening callback reads 0 in all three loops, so the value is rewound to the first
        // start before the callback runs; otherwise loops two and three would see 4.
        Assert.Equal([0f, 0f, 0f], seen);
        Assert.Equal(4f, _value);
    }

    [Fact]
    public void NestedTweensBelongToTheSequenceAndDieWithIt()
    {
        var inner = Linear(10f, 1f).OnKill(() => _log.Add("inner killed"));
        var sequence = _tweens.Sequence().Append(inner).OnKill(() => _log.Add("sequence killed"));
        Step(0.5f);
        // The appended tween no longer counts as active by itself; only its sequence does.
        Assert.Equal(1, _tweens.ActiveCount);
        Assert.Same(sequence, inner.Parent);

        sequence.Kill();
        Step(0.5f);

        Assert.True(inner.IsKilled);
        Assert.Equal(5f, _value, 4);
        // Killing the sequence also kills the child but doesn't run the child's own OnKill, so
        // "inner killed" is missing from the log.
        Assert.Equal(["sequence killed"], _log);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void NestedSequenceInsideASequenceKeepsItsOwnTimeline()
    {
        var inner = _tweens.Sequence().AppendInterval(0.5f).Append(Linear(10f, 1f));
        _tweens.Sequence().AppendInterval(1f).Append(inner);

        // The inner timeline begins at 1 s and has its own 0.5 s pause, so its tween runs from 1.5
        // to 2.5 s and is half way at 2 s.
        Step(2f);

        Assert.Equal(5f, _value, 4);
    }

    [Fact]
    public void KillWithCompleteRunsTheRemainingCallbacksInOrder()
    {
        var sequence = _tweens.Sequence()
            .Append(Linear(10f, 1f))
            .AppendCallback(() => _log.Add("end callback"))
            .OnComplete(() => _log.Add("complete"));
        Step(0.2f);

        sequence.Kill(complete: true);

        // Completion carries the tween to its end and runs the callback still waiting on the
        // timeline before the sequence's OnComplete.
        Assert.Equal(10f, _value);
        Assert.Equal(["end callback", "complete"], _log);
    }

    [Fact]
    public void MisuseIsRefusedWithAClearError()
    {
        // This tween was never given to a sequence, so the next step starts it, and a tween under
        // way can't be appended.
        var started = Linear(1f, 1f);
        Step(0.1f);
        var sequence = _tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(started));
        // An endless child raises ArgumentException, unlike the cases about state or ownership
        // around it, which raise InvalidOperationException.
        Assert.Throws<ArgumentException>(() => sequence.Append(Linear(1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence));

        var owned = Linear(1f, 1f);
        sequence.Append(owned);
        Assert.Throws<InvalidOperationException>(() => _tweens.Sequence().Append(owned));

        // This step starts the sequence, after which its timeline is closed to new pieces.
        Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    [Fact]
    public void CallbackSetsTheValueThatATweenBeginningAtTheSameTimeStartsFrom()
    {
        // A misleading start: if the tween read its start too early it would go from 50 to 10 and
        // stand at 30, not 5, when checked.
        _value = 50f;
        // Join puts the tween at 0.5 s, the same moment as the callback, and the callback must run
        // first. One loop lasts 1.5 s, so 2.25 s is 0.25 s into the second loop's tween.
        _tweens.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => _value = 0f)
            .Join(Linear(10f, 1f))
            .SetLoops(2);

        Step(1f);
        Assert.Equal(5f, _value, 4);
        Step(1.25f); // second loop: the interval holds, then the same start again
        Assert.Equal(2.5f, _value, 4);
    }
}

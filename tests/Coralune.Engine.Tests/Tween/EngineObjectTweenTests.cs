/*
 * Checks tweens on engine objects as the host's frames drive them: values on the way, completion,
 * destroyed targets, time scale, killing and failing callbacks. Each test starts tweens, runs a
 * known number of frames and compares the value that the elapsed time and the ease must give.
 * Expected numbers therefore depend on FrameDuration, which is 0.125 s unless a test changes it
 * before its first frame.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Tests.Tween;

public sealed class EngineObjectTweenTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times add up without rounding error and
    /// four frames are exactly 0.5 s.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameDuration = 0.125 };

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SceneSlideMovesBothOffsetsInTheHostFrameAndReportsWhenTheUpperOneArrives()
    {
        var root = new GameObject("Root").rectTransform;
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        // Both offsets start equal, so the root keeps its parent's size and is only shifted 3000
        // to the right.
        root.offsetMin = new Vector2(3000, 0);
        root.offsetMax = new Vector2(3000, 0);
        var finished = 0;
        root.TweenOffsetMin(Vector2.Zero, 0.5f).SetEase(Ease.InOutExpo);
        root.TweenOffsetMax(Vector2.Zero, 0.5f).SetEase(Ease.InOutExpo).OnComplete(() => finished++);

        _host.RunFrames(2);
        // Two frames are 0.25 s of 0.5 s. InOutExpo gives 0.5 at the middle, hence 1500.
        Assert.Equal(1500f, root.offsetMin.X, 3);
        Assert.Equal(1500f, root.offsetMax.X, 3);
        Assert.Equal(0, finished);

        _host.RunFrames(2);
        Assert.Equal(Vector2.Zero, root.offsetMin);
        Assert.Equal(Vector2.Zero, root.offsetMax);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void TweenOfADestroyedObjectStopsQuietlyAndSoDoesItsPlaceInASequence()
    {
        var go = new GameObject("Window");
        var group = go.AddComponent<CanvasGroup>();
        var other = new GameObject("Other").transform;
        var completed = 0;
        group.TweenAlpha(0f, 1f).OnComplete(() => completed++);
        // Join starts the second tween together with the first, so the sequence holds one part
        // whose target dies and one that goes on.
        TweenManager.Current.Sequence()
            .Append(go.transform.TweenLocalScale(2f, 1f))
            .Join(other.TweenLocalPositionX(100f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => completed++);
        _host.RunFrame();

        GameObject.Destroy(go);
        // With the frame before, this makes 1.375 s, enough for the 1 s sequence to finish. The
        // alpha tween must never report completion, because its target was destroyed on the way.
        _host.RunFrames(10);

        Assert.Equal(1, completed); // only the sequence, whose other part went on
        Assert.Equal(100f, other.localPosition.X);
        Assert.False(TweenManager.Current.IsTweening(group));
    }

    [Fact]
    public void UnscaledTweensRunInTheHostWhileItsTimeScaleIsZero()
    {
        _host.World.Clock.timeScale = 0f;
        var frozen = new GameObject("Frozen").transform;
        var running = new GameObject("Running").transform;
        frozen.TweenLocalRotationZ(-90f, 1f).SetEase(Ease.Linear);
        running.TweenLocalRotationZ(-90f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);

        _host.RunFrames(4);

        Assert.Equal(0f, frozen.localEulerAngles.Z);
        // Four frames are 0.5 s of 1 s, half of -90 degrees. The scaled tween has seen no time at
        // all.
        Assert.Equal(-45f, running.localEulerAngles.Z, 4);
    }

    [Fact]
    public void KillingByTheTransformStopsItsTweensOnly()
    {
        var rt = new GameObject("A").rectTransform;
        var other = new GameObject("B").rectTransform;
        rt.TweenAnchoredPosition(new Vector2(100, 0), 1f);
        rt.TweenSizeDelta(new Vector2(50, 50), 1f);
        other.TweenAnchoredPositionY(10f, 1f);

        // Kill returns how many tweens it stopped. The one on other is the only one left, as the
        // active count confirms.
        Assert.Equal(2, Tweens.Kill(rt));

        Assert.True(Tweens.IsTweening(other));
        Assert.Equal(1, TweenManager.Current.ActiveCount);
    }

    [Fact]
    public void AFailingCallbackStopsOnlyItsOwnTweenAndIsReportedOnce()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        a.TweenLocalPositionX(10f, 1f).OnUpdate(() => throw new InvalidOperationException("broken"));
        b.TweenLocalPositionX(10f, 0.5f).SetEase(Ease.Linear);

        // The host passes the callback's exception on while RethrowExceptions is set, so the first
        // frame has to be caught here.
        Assert.Throws<InvalidOperationException>(() => _host.RunFrame());
        _host.World.RethrowExceptions = false;
        _host.RunFrame();

        // Two frames are 0.25 s of 0.5 s, so 5 of 10. Tween b must therefore have advanced even in
        // the frame where a threw.
        Assert.Equal(5f, b.localPosition.X, 4);
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void PopUpOutFadesTheMaskAndGroupAndShrinksTheWindowToNothing()
    {
        // Shorter frames, so that the mask's 0.05 s fade ends within the first one.
        _host.FrameDuration = 0.05;
        var window = new GameObject("Window");
        var mask = new GameObject("Mask").AddComponent<Image>();
        mask.color = new Color(0, 0, 0, 204);
        var group = window.AddComponent<CanvasGroup>();
        var finished = 0;
        mask.TweenFade(0f, 0.05f).SetEase(Ease.Linear);
        group.TweenAlpha(0f, 0.1f).SetEase(Ease.Linear);
        TweenManager.Current.Sequence()
            .Append(window.transform.TweenLocalScale(0f, 0.3f).SetEase(Ease.Linear))
            .OnComplete(() => finished++);

        _host.RunFrame();
        Assert.Equal(new Color(0, 0, 0, 0), mask.color);
        // After one frame of 0.05 s the group is halfway through 0.1 s, and the window has done
        // 0.05 / 0.3 = 1/6 of its shrinking, which leaves 5/6.
        Assert.Equal(0.5f, group.alpha, 4);
        Assert.Equal(5f / 6f, window.transform.localScale.X, 4);

        // Six frames in all make 0.3 s, the full length of the sequence.
        _host.RunFrames(5);
        Assert.Equal(Vector3.Zero, window.transform.localScale);
        Assert.Equal(1, finished);
    }
}

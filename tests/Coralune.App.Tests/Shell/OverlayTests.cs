/*
 * Checks the shell's overlays (pop-up animation, dialogs, input shield and tap effect) by running
 * an app for set amounts of time and reading their state. xUnit makes a new instance of the test
 * class for each test, so no two tests share an AppFixture, and Dispose ends it. The overlays are
 * reached through static members such as CommonDialog.instance, so the classes that need them load
 * the top scene in their constructors. The durations passed to RunFor and RunFrames are part of
 * what is asserted: a changed animation length breaks these tests.
 */
using System.Numerics;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Tests.Shell;

public sealed class PopUpAnimationTests : IDisposable
{
    private readonly AppFixture _app = new();
    private readonly RectTransform _window;
    private readonly Image _mask;
    private readonly CanvasGroup _group;

    public PopUpAnimationTests()
    {
        // The scene is loaded before the window is built, so that a load in Single mode cannot
        // take the new objects away with the previous scene.
        _app.LoadSingle(AppScenes.TopScene);
        var go = new GameObject("Window");
        _window = go.rectTransform;
        _group = go.AddComponent<CanvasGroup>();
        _mask = new GameObject("Mask").AddComponent<Image>();
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void InScalesPastOneSettlesAndTakesTouchesAgainAfterItsCallback()
    {
        // Null means that the callback has not run yet, which keeps "not called" apart from
        // "called while touches were off".
        bool? touchesAtFinish = null;
        Util.PlayPopUpAnimation(ePopUpType.In, _window, _mask, _group, () => touchesAtFinish = _group.blocksRaycasts, false);
        Assert.Equal(Vector3.Zero, _window.localScale);
        Assert.Equal(0f, _group.alpha);
        Assert.False(_group.blocksRaycasts);

        _app.Host.RunFor(0.1);
        // The colour channel is a byte, so it is scaled back to 0..1 before comparing: 204 / 255 =
        // 0.8. The mask is already at this value 0.1 s in, well before the window settles.
        Assert.Equal(0.8f, _mask.color.A / 255f, 2);
        _app.Host.RunFor(0.1);
        // At 0.2 s the window is larger than its final size. This overshoot is part of the
        // animation, so a scale above one here is expected.
        Assert.Equal(1.05f, _window.localScale.X, 2);
        Assert.Null(touchesAtFinish);

        _app.Host.RunFor(0.07);
        Assert.Equal(Vector3.One, _window.localScale);
        Assert.Equal(1f, _group.alpha);
        // The nullable overload of Assert.False also fails on null, so this proves both that the
        // callback ran and that touches were still blocked when it did. They come back only after
        // it returns.
        Assert.False(touchesAtFinish);
        Assert.True(_group.blocksRaycasts);
    }

    [Fact]
    public void OutShrinksToNothingAndLeavesTheWindowNotTakingTouches()
    {
        var finished = 0;
        // The mask is null here, so Out has to work without one. The last argument is false, which
        // is why the close effect's play count is still zero at the end.
        Util.PlayPopUpAnimation(ePopUpType.Out, _window, null, _group, () => finished++, false);
        Assert.False(_group.blocksRaycasts);
        _app.Host.RunFor(0.15);
        // The window is fully transparent at 0.15 s, yet the callback comes later, by 0.32 s. Code
        // that waits for the close must use the callback and not the alpha.
        Assert.Equal(0f, _group.alpha);
        Assert.Equal(0, finished);
        _app.Host.RunFor(0.17);
        Assert.Equal(1, finished);
        Assert.Equal(Vector3.Zero, _window.localScale);
        Assert.False(_group.blocksRaycasts);
        Assert.Equal(0, DialogCloseEffect.instance!.playCount);
    }

    [Fact]
    public void TheCloseEffectStartsFiftyMillisecondsIntoOutAlsoWhileTheGameIsPaused()
    {
        // With the time scale at zero, scaled time stands still, so the effect can start only if
        // its delay is measured in unscaled time.
        Time.timeScale = 0f;
        Util.PlayPopUpAnimation(ePopUpType.Out, _window, _mask, _group, null, true);
        var effect = DialogCloseEffect.instance!;
        // Counting frames instead of seconds pins the start to one exact frame: two are too early
        // and the third starts it.
        _app.Host.RunFrames(2);
        Assert.Equal(0, effect.playCount);
        Assert.False(effect.gameObject.activeSelf);
        _app.Host.RunFrames(1);
        Assert.Equal(1, effect.playCount);
        Assert.True(effect.gameObject.activeSelf);
        Assert.Equal(0f, effect.m_rectTransform!.localPosition.Y);
        Assert.Equal(DialogCloseEffect.StateName, effect.m_animator!.currentStateName);
        // The burst hides itself when its animation ends.
        _app.Host.RunFor(1);
        Assert.False(effect.gameObject.activeSelf);
    }

    [Fact]
    public void WaitForSufficientFrameRateRunsOnceAtTheFirstQuickFrame()
    {
        var runs = 0;
        // Frames of 0.1 s count as slow. Three of them make 0.3 s, which stays under the
        // half-second limit checked in the next test, so neither condition may run the action yet.
        _app.Host.FrameDuration = 0.1;
        Util.WaitForSufficientFrameRate(() => runs++);
        _app.Host.RunFrames(3);
        Assert.Equal(0, runs);
        _app.Host.FrameDuration = 1.0 / 60;
        _app.Host.RunFrames(2);
        Assert.Equal(1, runs);
        // Another second takes the total past the half-second limit and shows that the limit does
        // not run the action a second time.
        _app.Host.RunFor(1);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void WaitForSufficientFrameRateGivesUpWaitingAfterHalfASecond()
    {
        var runs = 0;
        // Frames of 0.05 s are still too slow to count as quick, so only the time limit can run
        // the action: not by 0.45 s, but by 0.6 s.
        _app.Host.FrameDuration = 0.05;
        Util.WaitForSufficientFrameRate(() => runs++);
        _app.Host.RunFor(0.45);
        Assert.Equal(0, runs);
        _app.Host.RunFor(0.15);
        Assert.Equal(1, runs);
    }
}

public sealed class DialogTests : IDisposable
{
    private readonly AppFixture _app = new();

    public DialogTests() => _app.LoadSingle(AppScenes.TopScene);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void TheCommonDialogHidesItselfAtStart()
    {
        Assert.False(CommonDialog.instance!.isShowing);
    }

    [Theory]
    [InlineData(true, "次へ")]
    [InlineData(false, "閉じる")]
    public void TheCommonDialogButtonSaysNextOrClose(bool isNextText, string label)
    {
        var dialog = CommonDialog.instance!;
        dialog.Show("タイトル", "本文", null, isNextText);
        // Gives the opening animation time to finish before the dialog is read.
        _app.Host.RunFor(0.3);
        Assert.True(dialog.isShowing);
        Assert.Equal("タイトル", dialog.title);
        Assert.Equal("本文", dialog.text);
        Assert.Equal(label, dialog.buttonText);
    }

    [Fact]
    public void ClosingTheCommonDialogRunsItsActionOnceEvenWhenTappedTwice()
    {
        var dialog = CommonDialog.instance!;
        var runs = 0;
        dialog.Show("お知らせ", "本文", () => runs++, false);
        _app.Host.RunFor(0.3);
        _app.Tap(dialog.m_button!.rectTransform);
        // The second tap lands while the dialog is already closing. The action must not run again
        // for it, and the close effect must not play twice.
        _app.Tap(dialog.m_button.rectTransform);
        _app.Host.RunFor(0.4);
        Assert.Equal(1, runs);
        Assert.False(dialog.isShowing);
        Assert.Equal(1, DialogCloseEffect.instance!.playCount);
        // Waits on after the close, so that a late second run of the action would still be caught.
        _app.Host.RunFor(0.5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AnActionThatOpensTheCommonDialogAgainKeepsItOpen()
    {
        var dialog = CommonDialog.instance!;
        var secondClosed = false;
        // The first action shows the same dialog instance again from inside its own closing. The
        // close that is still under way must not hide the newly shown content.
        dialog.Show("1", "一つ目", () => dialog.Show("2", "二つ目", () => secondClosed = true, false), true);
        _app.Host.RunFor(0.3);
        _app.Tap(dialog.m_button!.rectTransform);
        // Long enough for the first close and the second opening, one after the other. Only then
        // can the button take the next tap.
        _app.Host.RunFor(0.6);
        Assert.True(dialog.isShowing);
        Assert.Equal("二つ目", dialog.text);

        _app.Tap(dialog.m_button.rectTransform);
        _app.Host.RunFor(0.4);
        Assert.True(secondClosed);
        Assert.False(dialog.isShowing);
    }

    [Fact]
    public void ErrorDialogsDrawAboveEachOtherAndGiveTheirOrderBack()
    {
        Assert.Equal(ErrorDialog.BaseSortingOrder, ErrorDialog.sortingOrder);
        var closed = new List<string>();
        var first = ErrorDialog.Show("一つ目", () => closed.Add("一つ目"));
        _app.Host.RunFrame();
        var second = ErrorDialog.Show("二つ目", () => closed.Add("二つ目"));
        _app.Host.RunFor(0.3);
        // Each open error dialog takes the next sorting order, so a later one is drawn above an
        // earlier one.
        Assert.Equal(10001, first._canvas!.sortingOrder);
        Assert.Equal(10002, second._canvas!.sortingOrder);

        // The second dialog lies on top, so it has to be closed first for the tap to reach the
        // first one. The list therefore fills in reverse order of showing.
        _app.Tap(second._button!.rectTransform);
        _app.Host.RunFor(0.4);
        _app.Tap(first._button!.rectTransform);
        _app.Host.RunFor(0.4);
        Assert.Equal(["二つ目", "一つ目"], closed);
        // The variables still hold references, so a true result comes from the engine's own ==
        // operator, which treats a destroyed object as null. Unlike the common dialog, which is
        // only hidden, error dialogs are destroyed on closing.
        Assert.True(first == null);
        Assert.True(second == null);
        // The shared order falls back as dialogs close. Without that, each dialog would leave the
        // next one a step higher for as long as the app runs.
        Assert.Equal(ErrorDialog.BaseSortingOrder, ErrorDialog.sortingOrder);
    }
}

public sealed class InputShieldTests : IDisposable
{
    private readonly AppFixture _app = new();

    public InputShieldTests() => _app.LoadSingle(AppScenes.TopScene);

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Looked up on each use instead of being kept, so a test that resets the shield reads the one
    /// that is current afterwards.
    /// </summary>
    private static InputShield Shield => InputShield.current!;

    private static bool Blocking => Shield._raycastTarget!.enabled;

    private static bool IconShowing => Shield._visualCanvasGroup!.gameObject.activeSelf;

    [Fact]
    public void TouchStaysBlockedUntilEveryHandleIsGoneAndTheIconOnlyWhileAVisibleOneIsOpen()
    {
        Assert.False(Blocking);
        Assert.False(IconShowing);
        var a = InputShield.Show(false);
        var visible = InputShield.Show(true);
        var b = InputShield.Show(false);
        Assert.True(Blocking);
        Assert.True(IconShowing);

        // Two handles remain, both opened with false: they keep touch blocked, but no longer
        // justify the icon.
        visible.Dispose();
        Assert.True(Blocking);
        Assert.False(IconShowing);
        a.Dispose();
        // Disposing a handle again must not count. Three were opened and two are closed, so one is
        // left; counting this call would bring the total to zero and open the screen while b is
        // still held.
        a.Dispose();
        Assert.True(InputShield.IsShowing());
        b.Dispose();
        Assert.False(InputShield.IsShowing());
        Assert.False(Blocking);
    }

    [Fact]
    public void AButtonUnderTheShieldCannotBeTapped()
    {
        var clicks = 0;
        var button = _app.Find("TopScene/RequestButton").GetComponent<Button>()!;
        // Drops the listeners the scene attached, so a tap does nothing except raise the counter.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => clicks++);
        using (InputShield.Show(false))
        {
            _app.Tap(button.rectTransform);
            Assert.Equal(0, clicks);
        }
        // The same tap works once the using block has closed the shield, which proves that the
        // earlier zero came from the shield and not from a missed button.
        _app.Tap(button.rectTransform);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ResettingAShieldWithOpenHandlesWarnsAndLeavesTheOldHandlesInert()
    {
        var open = InputShield.Show(true);
        // The returned handle is dropped on purpose. Both handles are still open at the reset, and
        // the warning's count of 2 includes the one without an icon.
        InputShield.Show(false);
        InputShield.InitializeOrReset();
        _app.Host.RunFrame();
        Assert.True(_app.Logged(LogLevel.Warning, "シールドの表示カウントが2ですが強制的に非表示にします"));
        Assert.False(InputShield.IsShowing());
        Assert.False(IconShowing);

        var fresh = InputShield.Show(false);
        // This handle belongs to the state before the reset. If it still lowered the count, it
        // would take away the block that fresh holds; instead it only logs, and the count stays at
        // 1.
        open.Dispose();
        Assert.True(_app.Logged(LogLevel.Info, "このシールドのインスタンスは既にありません"));
        Assert.Equal(1, Shield.count);
        fresh.Dispose();
        Assert.Equal(0, Shield.count);
    }

    [Fact]
    public void TheLoadingIconTurnsClockwiseInThirtyDegreeSteps()
    {
        using var handle = InputShield.Show(true);
        var icon = Shield.GetComponentInChildren<IconLoading>()!.loadIcon!;
        _app.Host.RunFrames(2);
        var before = icon.localEulerAngles.Z;
        // 30 steps a second on the 0.02 s fixed step: one step every second frame.
        _app.Host.RunFrames(6);
        var after = icon.localEulerAngles.Z;
        // Six frames make three steps of 30 degrees, and clockwise is negative, hence -90.
        Assert.Equal(-90f, NormalizeStep(after - before), 3);
    }

    /// <summary>
    /// Wraps a difference of two angles into -180 up to but not including 180, so a turn through
    /// zero keeps its sign. From 30 to 300 the raw difference is 270: (270 + 540) % 360 - 180 =
    /// -90.
    /// </summary>
    private static float NormalizeStep(float degrees) => (degrees + 540f) % 360f - 180f;
}

/// <summary>
/// Starts the fixture with init: false and loads no scene, so no shield exists when one is asked
/// for. Show must then report an error and leave the count alone, and its result must still be
/// usable in a using statement.
/// </summary>
public sealed class InputShieldWithoutInstanceTests : IDisposable
{
    private readonly AppFixture _app = new(init: false);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void ShowingAShieldBeforeOneExistsLogsAndCountsNothing()
    {
        using var handle = InputShield.Show(true);
        Assert.False(InputShield.IsShowing());
        Assert.True(_app.Logged(LogLevel.Error, "インスタンスが無いためシールドを表示できません"));
    }
}

public sealed class TapEffectTests : IDisposable
{
    private readonly AppFixture _app = new();

    public TapEffectTests() => _app.LoadSingle(AppScenes.TopScene);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void EveryTouchRestartsTheNextPooledEffectWhereTheFingerIs()
    {
        var controller = TapEffectController.current!;
        var pool = controller._tapEffectObjects;
        _app.Tap(new Vector2(100, 200));
        Assert.True(pool[0].activeSelf);
        Assert.Equal(1, controller.nextEffectIndex);
        var screen = pool[0].transform.position;
        Assert.Equal(100f, screen.X, 1);
        // Touch positions count y from the top and the effect's position counts it from the
        // bottom, so y is flipped by the screen height.
        Assert.Equal(_app.World.screenHeight - 200f, screen.Y, 1);

        // One tap has been made already, so pool.Length - 1 more use every effect once and bring
        // the index back round to 0.
        for (var i = 1; i < pool.Length; i++)
            _app.Tap(new Vector2(50, 50));
        Assert.Equal(0, controller.nextEffectIndex);
        _app.Host.RunFor(1);
        Assert.All(pool, p => Assert.False(p.activeSelf));
    }
}

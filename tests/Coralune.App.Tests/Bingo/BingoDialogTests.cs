/*
 * Opens each window by itself on a bare overlay, with the world's frames advanced by hand. Buttons
 * are pressed by calling their handlers, and windows that play as a routine are driven by Run,
 * which can look at them after each frame. Sounds are collected from SoundManager and compared as
 * a whole list, so a sound too many fails as surely as a missing one.
 */
using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.App.Tests.Services;
using Coralune.Engine.Core;

namespace Coralune.App.Tests.Bingo;

/// <summary>The three small windows of the bingo scene: the key question, the achievement banner and the clear chest.</summary>
public sealed class BingoDialogTests : IDisposable
{
    private readonly DataWorld _world = new(withShell: true);
    private readonly List<SEType> _sounds = [];
    private readonly GameObject _scene = UiKit.Overlay("Scene", 100);

    public BingoDialogTests()
    {
        // Needs the world to be built with its shell, since SoundManager.instance must exist by
        // now.
        SoundManager.instance!.sePlayed += _sounds.Add;
        _world.Host.RunFrame();
    }

    public void Dispose() => _world.Dispose();

    private static void SetKeys(int keys) =>
        DataWorld.Users.UpdateUserReward(new RewardData { reward_type = RewardType.Key, reward_id = 1, reward_amount = keys });

    /// <summary>
    /// The type argument has to be written out, because two nulls give the compiler nothing to
    /// infer it from.
    /// </summary>
    private void Run(System.Collections.IEnumerator routine) => Run<int>(routine, null, null);

    // Runs a routine of a window to its end, looking at the window after every frame.
    private void Run<T>(System.Collections.IEnumerator routine, List<T>? seen, Func<T>? look)
    {
        var runner = _scene.AddComponent<RoutineRunner>();
        var co = runner.StartCoroutine(routine);
        // The limit of 600 frames turns a routine that hangs into a failed assertion below instead
        // of an endless test.
        for (var i = 0; i < 600 && !co.isDone; i++)
        {
            _world.Host.RunFrame();
            // The look is taken after the frame has run, so the list gets one entry per frame, the
            // final one included.
            if (look != null)
                seen?.Add(look());
        }
        Assert.True(co.isDone);
    }

    /// <summary>
    /// One key is spent, so 3 leads to 2. From 150 the count after is shown as 100 and not 149,
    /// though the count before is not capped. With no key there is no arrow at all.
    /// </summary>
    [Theory]
    [InlineData(0, "×0", false)]
    [InlineData(1, "×1➡0", true)]
    [InlineData(3, "×3➡2", true)]
    [InlineData(150, "×150➡100", true)]
    public void TheKeyQuestionShowsTheCountBeforeAndAfterAndOffersYesOnlyWithAKey(int keys, string text, bool canSpend)
    {
        SetKeys(keys);
        var dialog = MissionKeyOpenDialog.Build(_scene);

        dialog.Open(_ => { });

        Assert.Equal(text, dialog.m_keyText!.text);
        Assert.Equal(canSpend, dialog.m_yesButton!.interactable);
        Assert.Equal(!canSpend, dialog.m_noKeyText!.activeSelf);
    }

    [Fact]
    public void WithoutAKeyYesDoesNothingAndNoClosesWithFalseAfterTheWindowHasGone()
    {
        SetKeys(0);
        var dialog = MissionKeyOpenDialog.Build(_scene);
        var answers = new List<bool>();
        dialog.Open(answers.Add);
        _world.Host.RunFor(0.5);

        // The handler is called directly, past the button's disabled state, so it has to refuse by
        // itself when there is no key.
        dialog.OnTapYES();
        _world.Host.RunFor(0.5);
        Assert.True(dialog.isShown);
        Assert.Empty(answers);

        dialog.OnTapNO();
        // A second tap while the window is closing must not produce a second answer or a second
        // sound.
        dialog.OnTapNO();
        // The callback waits until the window has gone, so nothing has arrived straight after the
        // taps.
        Assert.Empty(answers);
        _world.Host.RunFor(0.5);
        Assert.Equal([false], answers);
        Assert.False(dialog.isShown);
        // One cancel sound in all: neither the refused Yes nor the repeated No makes one.
        Assert.Equal([SEType.CommonCancel], _sounds);
    }

    [Fact]
    public void YesWithAKeyClosesWithTrue()
    {
        SetKeys(2);
        var dialog = MissionKeyOpenDialog.Build(_scene);
        var answers = new List<bool>();
        dialog.Open(answers.Add);

        dialog.OnTapYES();
        // Leaves time for the closing motion, after which the answer is delivered.
        _world.Host.RunFor(0.5);

        Assert.Equal([true], answers);
        Assert.Equal([SEType.CommonDecide], _sounds);
    }

    [Fact]
    public void TheBannerShowsTheAchievementForTwoSecondsAndASquareWithoutOneShowsNoBannerButStillSounds()
    {
        var dialog = MissionAchievementDialog.Build(_scene);
        var walk = new MissionBingoMasu { bingoDetail = new BingoDetail { condition_type = (int)eBingoMasuClearType.Walk, condition_parameter = 5000 } };
        var shown = new List<string>();

        var start = _world.Host.World.Clock.unscaledTimeAsDouble;
        Run(dialog.ShowAchievement(walk), shown, () => dialog.isShown ? dialog.m_achievementText!.text : "");
        // Measures the whole routine with its opening and closing, so the span is longer than the
        // two seconds of the banner itself.
        Assert.InRange(_world.Host.World.Clock.unscaledTimeAsDouble - start, 2.5, 2.7);
        Assert.Contains("「1日で5000歩あるく」", shown);
        Assert.False(dialog.isShown);

        // Page 9 has no achievement text of its own. The square comes here without a call to
        // GetText, so the text stays empty and no banner may appear.
        var unknownPage = new MissionBingoMasu { bingoDetail = new BingoDetail { condition_type = (int)eBingoMasuClearType.ShowScene, condition_parameter = 9 } };
        shown.Clear();
        Run(dialog.ShowAchievement(unknownPage), shown, () => dialog.isShown ? "shown" : "");
        Assert.DoesNotContain("shown", shown);
        // Both calls play the window sound, the one without a banner too.
        Assert.Equal([SEType.OpenWindow, SEType.OpenWindow], _sounds);
    }

    [Fact]
    public void TheClearLabelRisesFromItsHomeEachTimeAndASecondHideEndsAtOnce()
    {
        var dialog = MissionClearDialog.Build(_scene);
        // Read before the first showing, because the animation moves the label and leaves it
        // moved.
        var home = dialog.m_clearLabel!.transform.localPosition;

        Run(dialog.ShowMissionClear(new System.Numerics.Vector3(100, 200, 0)));
        // At the end the label is invisible but still raised; the routine does not put it back.
        Assert.Equal(home.Y + MissionClearDialog.LabelRise, dialog.m_clearLabel.transform.localPosition.Y, 2);
        Assert.Equal(0, dialog.m_clearLabel.color.A);
        Assert.Equal(new System.Numerics.Vector3(100, 200, 0), dialog.m_root!.position);
        Run(dialog.Hide());
        Assert.False(dialog.isShown);

        // Hiding a window that is already hidden must not play the closing motion again, so at
        // most one frame may pass.
        var frames = _world.Host.World.Clock.frameCount;
        Run(dialog.Hide());
        Assert.InRange(_world.Host.World.Clock.frameCount - frames, 0, 1);

        // Faded out where it rose to, the label shows again at its home.
        var looks = new List<(byte Alpha, float Y)>();
        Run(dialog.ShowMissionClear(System.Numerics.Vector3.Zero), looks, () => (dialog.m_clearLabel.color.A, dialog.m_clearLabel.transform.localPosition.Y));
        // The first visible frame decides: a second showing that started from where the first one
        // ended would be higher by LabelRise.
        Assert.Equal(home.Y, looks.First(l => l.Alpha > 0).Y, 2);
        Assert.Equal([SEType.ChestOpen, SEType.ChestOpen], _sounds);
    }

    /// <summary>
    /// Has no code of its own; it gives Run a component on which to start a coroutine.
    /// </summary>
    private sealed class RoutineRunner : Behaviour
    {
    }
}

/*
 * Plays the login stamp sequence in the running top scene, from showing the calendar to the bingo
 * card. StartFirstLogin sets the stamps and the user's stamp info before the scene loads;
 * ShowCalendar then sets the sequence off. Today's stamp lands, a dialog or the celebration of an
 * earned picture follows, and closing it opens the bingo scene. Input is off while the stamp plays
 * and back on once there is something to tap.
 */
using Coralune.App.Bingo;
using Coralune.App.Calendar;
using Coralune.App.Home;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Calendar;

/// <summary>The stamp sequence of the day's first showing of the calendar, against the real top scene.</summary>
public sealed class LoginStampTests : IDisposable
{
    private static readonly DateTime s_today = new(2027, 5, 12, 9, 0, 0);
    private readonly CalendarWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static CalendarPanelController Panel => CalendarWorld.Panel;

    private static CalendarDateItem Today => CalendarWorld.Grid.GetCalendarDateItem(12);

    /// <summary>
    /// The top scene takes taps through this raycaster, so its enabled flag tells whether the
    /// sequence has locked the input.
    /// </summary>
    private static bool InputOn => Panel.topSceneGraphicRaycaster!.enabled;

    /// <summary>The user's first start today: the service registered today's stamp and answered what it earned.</summary>
    private void StartFirstLogin(int specialImageId, int remaining)
    {
        // Today's stamp is already among the registered ones, beside an older one on the 10th. The
        // grid has to hold back today's alone until it is played.
        _world.Requests.Stamps[(2027, 5)] = ["2027-05-10T00:00:00", "2027-05-12T00:00:00"];
        CalendarWorld.Users.stampInfo.getSpecialImageId = specialImageId;
        CalendarWorld.Users.stampInfo.remainingLogins = remaining;
        _world.Start(s_today, isTodayLogin: true);
    }

    /// <summary>
    /// The count of remaining log-ins chooses the text: 3 is written into the sentence, while 0
    /// means there are no more pictures to earn and gives the other text.
    /// </summary>
    [Theory]
    [InlineData(3, "あと3回ログインすると\nスペシャル画像がもらえるよ！")]
    [InlineData(0, "スペシャル画像はすべて集まりました！\nこれからも毎日ログインしてね。")]
    public void TheStampLandsOnTodayThenTheLogInsStillNeededAndTheBingoCardInTheEnd(int remaining, string text)
    {
        StartFirstLogin(0, remaining);
        Assert.False(Today.m_stamp!.gameObject.activeSelf);
        Assert.True(CalendarWorld.Grid.GetCalendarDateItem(10).m_stamp!.gameObject.activeSelf);

        _world.ShowCalendar();
        // The flag is cleared as soon as the sequence begins, not at its end, so a later showing
        // does not start it again.
        Assert.False(CalendarWorld.Users.isTodayLogin);
        Assert.False(InputOn);
        Assert.False(Today.m_stamp!.gameObject.activeSelf);
        _world.Run(1.5);
        Assert.True(Today.m_stamp.gameObject.activeSelf && Today.IsStamp());
        Assert.False(Panel.loginStamp!.gameObject.activeSelf);
        Assert.Contains(SEType.Stamp, _world.App.Sounds);

        var dialog = CommonDialog.instance!;
        Assert.True(dialog.isShowing);
        // Input has to be back by now, or the dialog could not be tapped and the sequence would
        // never go on.
        Assert.True(InputOn);
        Assert.Equal("ログインスタンプ", dialog.title);
        Assert.Equal(text, dialog.text);
        Assert.Equal(CommonDialog.NextText, dialog.buttonText);
        Assert.Null(EngineObject.FindObjectOfType<MissionBingoScene>());

        _world.Run(0.5);
        dialog.OnTap();
        _world.Run(1);
        Assert.True(EngineObject.FindObjectOfType<MissionBingoScene>()!.isDescription);
    }

    [Fact]
    public void TheSequenceWaitsForTheMonthAndASecondShowingPlaysNothing()
    {
        // Held before the start, so the month's answer is still missing when the calendar is
        // shown; without the stamps the sequence must not begin.
        _world.Requests.Hold = true;
        StartFirstLogin(0, 2);
        _world.ShowCalendar();
        _world.Run(3);
        Assert.False(CommonDialog.instance!.isShowing);
        _world.Requests.Release();
        _world.Run(2);
        Assert.True(CommonDialog.instance.isShowing);
        CommonDialog.instance.OnTap();
        _world.Run(1);
        EngineObject.FindObjectOfType<MissionBingoScene>()!.BackScene(null, false);
        _world.Run(1);

        // Leaves the calendar for the first panel and comes back, which makes a second showing on
        // the same day.
        Collection.CollectionWorld.Top._scrollSnapPanel!.TargetPanel = 0;
        _world.Run(1.5);
        _world.ShowCalendar();
        _world.Run(3);
        Assert.Equal(1, Panel.loginsPlayed);
        Assert.False(CommonDialog.instance.isShowing);
        Assert.True(InputOn);
    }

    /// <summary>
    /// The dialog does not belong to the top scene, so a rebuilt scene would not take it away by
    /// itself. It is left open in the middle of the sequence here, and the bingo scene that would
    /// have followed must not open either.
    /// </summary>
    [Fact]
    public void AStartOverWhileTheStampsDialogIsUpLeavesNoDialogOverTheNextScreens()
    {
        StartFirstLogin(0, 3);
        _world.ShowCalendar();
        _world.Run(1.5);
        Assert.True(Panel.isPlayingLogin);
        Assert.True(CommonDialog.instance!.isShowing);

        // A failure elsewhere starts the app over: the top scene is built anew and the dialog, which outlives it, goes.
        _world.App.LoadTop();
        Assert.False(CommonDialog.instance.isShowing);
        Assert.Null(EngineObject.FindObjectOfType<MissionBingoScene>());
    }

    [Fact]
    public void AnEarnedPictureIsCelebratedOnceThenShownWholeAndTheBingoCardFollows()
    {
        // The dialog is 860 wide, so a picture of 1000 × 500 is expected at 860 × 430.
        _world.App.SizeOf("special/3.png", 1000, 500);
        StartFirstLogin(3, 5);
        _world.ShowCalendar();
        _world.Run(1.4);
        var window = Panel.specialPerfectWindow!;
        var dialog = Panel.calendarSpecialGetDialog!;
        Assert.True(window.gameObject.activeSelf);
        // The earned id is set to -1 while the celebration is still running, so the same picture
        // can't be celebrated twice.
        Assert.Equal(-1, CalendarWorld.Users.stampInfo.getSpecialImageId);

        // The clip plays at the speed it decodes, so this waits on the wall clock.
        _world.App.Data.Until(() => dialog.isOpen, "スペシャル画像のダイアログ");
        Assert.False(window.gameObject.activeSelf);
        Assert.True(window.loopCount >= 1);
        Assert.Contains(SEType.Fanfare, _world.App.Sounds);
        Assert.Equal(new System.Numerics.Vector2(860, 430), dialog.m_image!.rectTransform.sizeDelta);
        Assert.True(dialog.m_image.enabled);
        Assert.Equal("メルの雨上がり予報", dialog.m_title!.text);
        Assert.True(InputOn);
        // An earned picture replaces the dialog with the remaining log-ins; it does not come
        // before it.
        Assert.False(CommonDialog.instance!.isShowing);

        _world.Run(0.5);
        _world.Tap(dialog.GetComponentsInChildren<Coralune.Engine.UI.Button>().Single().gameObject);
        _world.Run(1);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.True(InputOn);
        Assert.True(EngineObject.FindObjectOfType<MissionBingoScene>()!.isDescription);
    }

    /// <summary>
    /// The longer side takes the given width and the other keeps the proportion: 500 × 1000 at 600
    /// becomes 300 × 600, so a tall picture never gets higher than the dialog's width.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 600, 600, 300)]
    [InlineData(500, 1000, 600, 300, 600)]
    [InlineData(800, 800, 860, 860, 860)]
    public void ThePictureFillsTheDialogsWidthOrTheSameHeight(int w, int h, float width, float expectedW, float expectedH) =>
        Assert.Equal(new System.Numerics.Vector2(expectedW, expectedH), CalendarSpecialGetDialog.FitSize(w, h, width));

    [Fact]
    public void EachShowingOfTheCelebrationStartsClosedWithNoLoopsCounted()
    {
        _world.Start(s_today);
        var window = Panel.specialPerfectWindow!;
        // The second round matters most: the window is used again, so scale, visibility and loop
        // count left by the first showing must have been reset.
        for (var showing = 0; showing < 2; showing++)
        {
            // The coroutine runs up to its first yield at once, so the closed state can be checked
            // before any time passes.
            var routine = Panel.StartCoroutine(window.Show());
            Assert.Equal(0f, window.m_root!.localScale.X);
            Assert.False(window.m_root.gameObject.activeSelf);
            Assert.Equal(0, window.loopCount);
            // The window opens once the video is prepared, which takes real time; the half second
            // after that is for the opening to reach full scale.
            _world.App.Data.Until(() => window.isPrepareCompleted, "動画の準備");
            _world.Run(0.5);
            Assert.True(window.m_root.gameObject.activeSelf);
            Assert.Equal(1f, window.m_root.localScale.X, 2);
            _world.App.Data.Until(() => routine.isDone, "お祝いの終わり");
            Assert.False(window.gameObject.activeSelf);
        }
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Coralune.App.Bingo;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

public sealed partial class CalendarPanelController
{
    public const string StampTitleKey = "stamp_dialog_title";
    public const string StampRemainingKey = "stamp_dialog_text01";
    public const string StampCompleteKey = "stamp_dialog_text02";

    /// <summary>How many stamp sequences this panel has played (one a day at most).</summary>
    public int loginsPlayed { get; private set; }

    /// <summary>True from the sequence's start until it has opened the day's card.</summary>
    public bool isPlayingLogin { get; private set; }

    private bool m_isStampDialogShown;

    /// <summary>
    /// The day's first showing: today's stamp flies onto its cell, then either the log-ins still needed for the next
    /// special picture or its celebration and the picture itself, and the day's bingo card in the end.
    /// </summary>
    public IEnumerator CoLogin()
    {
        loginsPlayed++;
        isPlayingLogin = true;
        SetTopInput(false);
        var now = User.latestLoginTime;
        var update = m_stampWaitUpdateCalendar;
        if (update != null)
            yield return new WaitWhile(() => update.keepWaiting);
        yield return new WaitForSeconds(1f);

        var item = GetCalendarDateItem(now.Day);
        if (loginStamp != null)
        {
            var stamp = loginStamp;
            stamp.gameObject.SetActive(true);
            stamp.color = new Color(255, 255, 255, 0);
            stamp.transform.localScale = new Vector3(5, 5, 1);
            stamp.transform.position = item.GetStampPosCenter();
            var landed = false;
            Tweens.Sequence()
                .Append(stamp.transform.TweenLocalScale(new Vector3(0.1f, 0.1f, 1), 0.2f).SetEase(Ease.Linear))
                .Join(stamp.TweenFade(1f, 0.1f).SetEase(Ease.Linear))
                .AppendCallback(() => SoundManager.instance?.PlaySE(SEType.Stamp))
                .Append(stamp.transform.TweenLocalScale(new Vector3(1, 1, 1), 0.1f).SetEase(Ease.Linear))
                .OnComplete(() =>
                {
                    item.SetStampVisible(true);
                    stamp.gameObject.SetActive(false);
                    landed = true;
                });
            yield return new WaitUntil(() => landed);
        }
        else
        {
            item.SetStampVisible(true);
        }
        yield return new WaitForSeconds(0.5f);

        var info = User.stampInfo;
        if (info.getSpecialImageId <= 0)
        {
            SetTopInput(true);
            var text = info.remainingLogins > 0
                ? string.Format(CultureInfo.InvariantCulture, SystemTextSource.Get(StampRemainingKey), info.remainingLogins)
                : SystemTextSource.Get(StampCompleteKey);
            var tapped = false;
            m_isStampDialogShown = true;
            CommonDialog.instance!.Show(SystemTextSource.Get(StampTitleKey), text, () => tapped = true, true);
            yield return new WaitUntil(() => tapped);
            m_isStampDialogShown = false;
        }
        else
        {
            var id = info.getSpecialImageId;
            // Celebrated once, even when the panel is shown again before the day ends.
            info.getSpecialImageId = -1;
            if (specialPerfectWindow != null)
                yield return specialPerfectWindow.Show();
            SetTopInput(true);
            var ok = false;
            if (calendarSpecialGetDialog != null)
            {
                calendarSpecialGetDialog.Open(id, () =>
                {
                    SetTopInput(false);
                    ok = true;
                });
                yield return new WaitUntil(() => ok);
            }
            SetTopInput(true);
        }
        OpenBingoDescription();
        isPlayingLogin = false;
    }

    // The app starting over (a failure elsewhere, a new day) takes the top scene away mid-sequence: the common
    // dialog outlives it and must not stay over the next screens.
    protected override void OnDestroy()
    {
        if (m_isStampDialogShown && CommonDialog.instance is { isShowing: true } dialog)
            dialog.Close();
        m_isStampDialogShown = false;
    }

    // The day's new card, read-only: what the stamp leads on to.
    private static void OpenBingoDescription() => MissionBingoScene.Open(true, null);

    private void SetTopInput(bool on)
    {
        if (topSceneGraphicRaycaster != null)
            topSceneGraphicRaycaster.enabled = on;
    }
}

using Coralune.App.Data;
using Coralune.App.Shell.Help;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell.Top;

/// <summary>
/// The calendar's place in the strip until its screen exists. It already ends the day's first log-in the way the
/// calendar will: the first showing after it clears the mark, gives the touches back and, when no picture was
/// earned, says on the panel how many log-ins remain to the next special picture until the user moves on.
/// </summary>
public sealed class CalendarStandInPanelController : StandInPanelController
{
    public const string StampTitleKey = "stamp_dialog_title";
    public const string StampRemainingKey = "stamp_dialog_text01";
    public const string StampCompleteKey = "stamp_dialog_text02";

    public Text? m_stampMessage;
    public int loginsPlayed;

    public override void OnInitialize()
    {
        base.OnInitialize();
        m_stampMessage?.gameObject.SetActive(false);
    }

    public override void OnPanelChanged()
    {
        base.OnPanelChanged();
        var user = UserDataManager.instance!;
        if (!user.isTodayLogin)
            return;
        user.isTodayLogin = false;
        loginsPlayed++;
        if (topSceneGraphicRaycaster != null)
            topSceneGraphicRaycaster.enabled = true;
        // An earned picture gets its celebration with the real calendar; the stand-in has none to show.
        if (user.stampInfo.getSpecialImageId > 0 || m_stampMessage == null)
            return;
        var remaining = user.stampInfo.remainingLogins;
        var text = remaining > 0 ? string.Format(SystemTextSource.Get(StampRemainingKey), remaining) : SystemTextSource.Get(StampCompleteKey);
        m_stampMessage.text = SystemTextSource.Get(StampTitleKey) + "\n" + text;
        m_stampMessage.gameObject.SetActive(true);
    }

    public override void OnSwitchedPanel()
    {
        base.OnSwitchedPanel();
        m_stampMessage?.gameObject.SetActive(false);
    }
}

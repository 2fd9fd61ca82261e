/*
 * Builds the calendar panel's object tree in one static call and returns the controller with its
 * public fields filled. Buttons are wired to the controller's handlers as they are made, and grids
 * and lists come in pairs so that one can slide in while the other slides out. Item templates go
 * under an inactive child, and whatever must cover the screen goes under the overlays object.
 * OnInitialize relies on these fields, so Build has to finish before it runs.
 */
using Coralune.App.Home;
using Coralune.App.Shell.Help;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

public sealed partial class CalendarPanelController
{
    public const string ListLabel = "リスト";
    public const string CalendarLabel = "カレンダー";
    public const string BackLabel = "戻る";
    public const string PrevLabel = "＜";
    public const string NextLabel = "＞";
    public const string HelpLabel = "？";
    /// <summary>
    /// Distances down from the panel's top edge, chosen so the rows clear one another: the switch
    /// row ends at 30 + 100 = 130, above the title at 140, and the title ends at 140 + 145 = 285,
    /// above the views at 290.
    /// </summary>
    private const float SwitchRowTop = 30f;
    private const float TitleRowTop = 140f;
    private const float ViewsTop = 290f;

    // The selected bar button stands above the bar; the views end clear of it.
    private const float BottomClearance = 100f;
    private static readonly Color Paper = new(238, 244, 249);

    /// <summary>
    /// Builds the calendar panel into <paramref name="panel"/>; the flying stamp, the celebration and the picture
    /// dialog go to <paramref name="overlays"/>, so they cover the whole screen above the navigation bar.
    /// </summary>
    public static CalendarPanelController Build(GameObject panel, GameObject overlays)
    {
        panel.With<Image>(i => i.color = Paper);
        var calendar = panel.AddComponent<CalendarPanelController>();

        // Both switch buttons share one spot and one handler. ModePanel shows one and hides the
        // other, so the handler needs only the current mode to choose the next.
        calendar.btnSwitchList = SmallButton(panel, "SwitchListButton", ListLabel, calendar.OnSwitchViewBtnClicked).gameObject;
        calendar.btnSwitchCalendar = SmallButton(panel, "SwitchCalendarButton", CalendarLabel, calendar.OnSwitchViewBtnClicked).gameObject;
        var help = UiKit.LabeledButton(panel, "HelpButton", HelpLabel, 52);
        help.gameObject.Anchor(1, 1).Pivot(1, 1).Position(-30, -SwitchRowTop).Size(110, 100);
        var helpButton = help.gameObject.AddComponent<HelpButton>();
        helpButton.helpType = eHelpType.Calendar;
        help.onClick.AddListener(helpButton.OnTapHelp);
        calendar.m_helpBtn = help.gameObject;

        // One line of the title's size needs about 1.45 times its height.
        calendar.calendarTitle = UiKit.Label(panel, "CalendarTitle", "", 96, UiKit.Ink);
        // At font size 96 a line needs about 96 x 1.45 = 139, which the height of 145 holds.
        calendar.calendarTitle.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -TitleRowTop).Size(620, 145);
        calendar.m_monthPrevBtn = Arrow(panel, "MonthPrevButton", PrevLabel, -410, calendar.onBtnPrevClicked);
        calendar.m_monthNextBtn = Arrow(panel, "MonthNextButton", NextLabel, 410, calendar.onBtnNextClicked);

        // Both grids and both lists fill this same area; OnInitialize parks the second of each
        // pair off screen.
        var views = panel.Child("Views").Stretch(0, BottomClearance, 0, ViewsTop);
        calendar.m_calendarMonth01 = CalendarMonth.Build(views, "CalendarMonth01");
        calendar.m_calendarMonth02 = CalendarMonth.Build(views, "CalendarMonth02");
        calendar.m_calendarList01 = CalendarList.Build(views, "CalendarList01", 40);
        calendar.m_calendarList02 = CalendarList.Build(views, "CalendarList02", 40);

        calendar.m_calendarWeek = CalendarWeek.Build(panel, TitleRowTop, out var weekTitleRow);
        var back = UiKit.LabeledButton(weekTitleRow.gameObject, "BackButton", BackLabel, 40);
        back.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).Position(30, 0).Size(200, 100);
        back.onClick.AddListener(calendar.OnTapBack);
        calendar.weekTitle = UiKit.Label(weekTitleRow.gameObject, "WeekTitle", "", 84, UiKit.Ink);
        calendar.weekTitle.resizeTextForBestFit = false;
        calendar.weekTitle.gameObject.Anchor(0.5f, 0.5f).Size(600, 130);
        calendar.m_calendarWeek.shareButton?.onClick.AddListener(calendar.OnShareTweet);
        // Later siblings are drawn on top, so this keeps the switch buttons above the week view,
        // which was added to the panel after them.
        calendar.btnSwitchList.transform.SetAsLastSibling();
        calendar.btnSwitchCalendar.transform.SetAsLastSibling();

        // The inactive parent keeps the templates themselves off the screen.
        var templates = panel.Child("Templates").Active(false);
        calendar.dateTemplate = CalendarDateItem.BuildTemplate(templates);
        calendar.m_calendarEventCellTemplate = CalendarEventCell.BuildTemplate(templates);
        calendar.m_eventListDayItemTemplate = EventListDayItem.BuildTemplate(templates);
        calendar.m_eventListViewItemTemplate = EventListViewItem.BuildTemplate(templates);
        calendar.dateInWeekItemTemplate = DateInWeekItem.BuildTemplate(templates);
        calendar.eventItemTemplate = EventItem.BuildTemplate(templates);
        calendar.charaTemplate = BirthdayCharaItem.BuildTemplate(templates);
        // Loaded before the flying stamp is built, because its set-up below reads this sprite; the
        // grid's stamps use it too.
        calendar.m_stampSprite = Resources.Load<Sprite>("Calendar/Stamp");

        overlays.Child("LoginStamp").Size(78, 78).With<Image>(out var flying, i =>
        {
            i.sprite = calendar.m_stampSprite;
            i.raycastTarget = false;
        }).SetActive(false);
        calendar.loginStamp = flying;
        calendar.specialPerfectWindow = SpecialPerfectWindow.Build(overlays);
        calendar.calendarSpecialGetDialog = CalendarSpecialGetDialog.Build(overlays);
        return calendar;
    }

    private static Button SmallButton(GameObject panel, string name, string label, Action onTap)
    {
        var button = UiKit.LabeledButton(panel, name, label, 40);
        button.gameObject.Anchor(0, 1).Pivot(0, 1).Position(30, -SwitchRowTop).Size(260, 100);
        button.onClick.AddListener(onTap);
        return button;
    }

    /// <summary>
    /// x is measured from the panel's centre line: an arrow at 410 with width 130 begins at 410 -
    /// 65 = 345, clear of the title's edge at 620 / 2 = 310.
    /// </summary>
    private static GameObject Arrow(GameObject panel, string name, string label, float x, Action onTap)
    {
        var button = UiKit.LabeledButton(panel, name, label, 64);
        button.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(x, -(TitleRowTop + 10)).Size(130, 120);
        button.onClick.AddListener(onTap);
        return button.gameObject;
    }
}

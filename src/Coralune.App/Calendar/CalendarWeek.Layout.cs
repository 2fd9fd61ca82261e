/*
 * Builds the object tree of the week view and fills in the fields that the view's behaviour works
 * with. Build stacks its rows from the top with a running offset y: the title row, day names, the
 * seven-day strip, the day label, the event list and the birthday list. Heading, ScrollArea and
 * Placeholder make the repeated pieces at the offset or parent they are given. The strip and both
 * lists start without items; Initialize, SetEventList and SetBirthdayChara put them in later,
 * under the panel and scroll contents wired here.
 */
using System.Globalization;
using Coralune.App.Shell.UI;
using Coralune.App.Shell.Widgets;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

public sealed partial class CalendarWeek
{
    public const string EventsHeading = "イベント";
    public const string BirthdayHeading = "お誕生日のキャラクター";
    public const string NoEventText = "この日のイベントはありません";
    public const string NoCharaText = "この日がお誕生日のキャラクターはいません";
    public const string ShareLabel = "シェア";
    public const float TitleHeight = 130f;
    private static readonly Color Paper = new(250, 246, 238);
    private static readonly Color Muted = new(130, 120, 140);

    /// <summary>
    /// The week view filling <paramref name="parent"/> below its top <paramref name="top"/> units, with room for the
    /// panel's back button and week title in its first <see cref="TitleHeight"/> units.
    /// </summary>
    public static CalendarWeek Build(GameObject parent, float top, out RectTransform titleRow)
    {
        // The view rests at anchored (0, 0) inside its area and slides off to (0, 5000).
        var area = parent.Child("WeekArea").Stretch(0, 0, 0, top);
        var go = area.Child("CalendarWeek").Stretch().With<CanvasGroup>(out var group).With<Image>(i => i.color = Paper);
        // The view's paper reaches the panel's top edge, behind the switch button the panel keeps above it.
        go.Child("TopBackdrop").Anchor(0, 1, 1, 1).Pivot(0.5f, 0).Size(0, top).With<Image>(i =>
        {
            i.color = Paper;
            i.raycastTarget = false;
        });
        var week = go.AddComponent<CalendarWeek>();
        // The root that slides is this inner object, not WeekArea, so the area keeps its place and
        // (0, 0) stays the resting position.
        week.m_root = go.rectTransform;
        week.m_canvasGroup = group;
        titleRow = go.Child("TitleRow").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, TitleHeight).rectTransform;

        // y is the distance from the view's top to the next row, and positions negate it because
        // up is positive. Each row adds its height plus a gap, so changing one step moves
        // everything below it.
        var y = TitleHeight;
        // AbbreviatedDayNames begins with Sunday whatever the culture, so column 0 is Sunday. The
        // dates put into the strip have to follow the same order.
        var names = CultureInfo.GetCultureInfo("ja-JP").DateTimeFormat.AbbreviatedDayNames;
        var header = go.Child("WeekDays").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -y).Size(0, 50);
        for (var c = 0; c < EventDefine.DayOfWeakNum; c++)
        {
            // The same Padding + column * CellWidth formula places the strip's items in
            // Initialize; change both together or the names no longer stand above their days.
            UiKit.Label(header, "Day" + c, names[c], 34, CalendarDayColors.OfColumn(c)).gameObject
                .Anchor(0, 0.5f).Pivot(0, 0.5f).Position(CalendarMonth.Padding + c * CalendarMonth.CellWidth, 0).Size(CalendarMonth.CellWidth, 50);
        }
        y += 50;
        // The strip runs from 180 to 350, as high as the 170 of a DateInWeekItem template.
        // Initialize adds the seven items.
        week.m_weekDatePanel = go.Child("WeekDatePanel").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -y).Size(0, 170).rectTransform;
        y += 180;
        week.m_dayLabel = UiKit.Label(go, "DayLabel", "", 42, UiKit.Ink);
        week.m_dayLabel.gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -y).Size(-60, 70);
        y += 80;

        Heading(go, "EventsHeading", EventsHeading, y);
        y += 70;
        const float listHeight = 560f;
        var events = ScrollArea(go, "EventList", y, listHeight, horizontal: false);
        week.m_eventListPanelScrollRect = events;
        // The group sets each item's width and height, and the fitter makes the content as tall as
        // the items need, which gives the scroll its range. Height is not force-expanded, so a
        // short list isn't stretched.
        events.content!.gameObject.With<VerticalLayoutGroup>(v =>
        {
            v.padding = new RectOffset(40, 40, 8, 8);
            v.spacing = 14;
            v.childControlWidth = true;
            v.childControlHeight = true;
            v.childForceExpandWidth = true;
            v.childForceExpandHeight = false;
        }).With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        // Parented to the viewport rather than the content, so the text stays centred on the
        // visible area and the layout group doesn't count it as an item.
        week.m_noEvent = Placeholder(events.gameObject, "NoEvent", NoEventText);
        y += listHeight + 20;

        Heading(go, "BirthdayHeading", BirthdayHeading, y);
        var share = UiKit.LabeledButton(go, "ShareButton", ShareLabel, 38);
        // The button spans y - 6 to y + 70; with y at 1090 that is 1084 to 1160, ending exactly
        // where the character list begins.
        share.gameObject.Anchor(1, 1).Pivot(1, 1).Position(-40, -(y - 6)).Size(220, 76);
        // The whole button object is stored, since SetBirthdayChara hides it on days without a
        // birthday.
        week.m_twitterIcon = share.gameObject;
        y += 70;
        var charas = ScrollArea(go, "BirthdayCharaList", y, 300f, horizontal: true);
        week.m_birthdayCharaScrollRect = charas;
        // Replaces the top-anchored rectangle from ScrollArea with one pinned to the left edge at
        // full height, so that the fitter widens it to the right. The items keep their own sizes
        // because the group controls neither axis.
        charas.content!.gameObject.Anchor(0, 0, 0, 1).Pivot(0, 0.5f).Size(0, 0).With<HorizontalLayoutGroup>(h =>
        {
            h.padding = new RectOffset(30, 30, 0, 0);
            h.spacing = 10;
            h.childControlWidth = false;
            h.childControlHeight = false;
            h.childForceExpandWidth = false;
            h.childAlignment = TextAnchor.MiddleLeft;
        }).With<ContentSizeFitter>(f => f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        week.m_noChara = Placeholder(charas.gameObject, "NoChara", NoCharaText);
        return week;
    }

    /// <summary>The share button of the birthday row; the panel binds it.</summary>
    public Button? shareButton => m_twitterIcon?.GetComponent<Button>();

    private static void Heading(GameObject parent, string name, string text, float y)
    {
        var label = UiKit.Label(parent, name, text, 38, UiKit.Ink, TextAnchor.MiddleLeft);
        label.gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -y).Size(-80, 64);
        // The 3-unit rule sits 62 below the row's top and ends at 65, inside the 70 units Build
        // moves on after a heading.
        parent.Child(name + "Line").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -(y + 62)).Size(-80, 3).With<Image>(i =>
        {
            i.color = new Color(220, 206, 190);
            i.raycastTarget = false;
        });
    }

    private static ScrollRect ScrollArea(GameObject parent, string name, float y, float height, bool horizontal)
    {
        var view = parent.Child(name).Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -y).Size(0, height)
            .With<RectMask>().With<Image>(i => i.color = Color.Transparent);
        // A vertical list hands sideways drags on to the panel strip; the sideways one keeps them.
        var scroll = horizontal ? view.AddComponent<ScrollRect>() : view.AddComponent<MultiScrollRect>();
        // The top pivot makes an anchored Y of 0 mean scrolled to the top, the value SetEventList
        // resets to.
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0);
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        return scroll;
    }

    private static GameObject Placeholder(GameObject parent, string name, string text)
    {
        var label = UiKit.Label(parent, name, text, 36, Muted);
        label.gameObject.Stretch();
        return label.gameObject;
    }
}

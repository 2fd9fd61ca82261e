using System.Globalization;
using System.Numerics;
using Coralune.App.Shell.UI;
using Coralune.App.Shell.Widgets;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

public sealed partial class CalendarMonth
{
    public const float Padding = 15f;
    public const float CellWidth = 150f;
    // Six rows of this height fit the grid's view without scrolling.
    public const float CellHeight = 214f;
    public const float HeaderHeight = 64f;
    public const float ContentWidth = 2 * Padding + EventDefine.DayOfWeakNum * CellWidth;

    /// <summary>Builds an empty month grid filling <paramref name="parent"/>: the weekday names above a vertical scroll.</summary>
    public static CalendarMonth Build(GameObject parent, string name)
    {
        var go = parent.Child(name).Stretch().With<CanvasGroup>(out var group);
        var month = go.AddComponent<CalendarMonth>();
        month.m_root = go.rectTransform;
        month.m_canvasGroup = group;

        var header = go.Child("WeekDays").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, HeaderHeight);
        var names = CultureInfo.GetCultureInfo("ja-JP").DateTimeFormat.AbbreviatedDayNames;
        for (var c = 0; c < EventDefine.DayOfWeakNum; c++)
        {
            var label = UiKit.Label(header, "Day" + c, names[c], 34, CalendarDayColors.OfColumn(c));
            label.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).Position(Padding + c * CellWidth, 0).Size(CellWidth, HeaderHeight);
        }

        var view = go.Child("Scroll").Stretch(0, 0, 0, HeaderHeight).With<RectMask>().With<Image>(i => i.color = Color.Transparent).With<MultiScrollRect>(out var scroll);
        // As wide as its seven columns, whatever width the strip has given the panel so far.
        var content = view.Child("Content").Anchor(0, 1).Pivot(0, 1).Size(ContentWidth, GridHeight(EventDefine.WeakOfMonthNumMax));
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        month.m_scrollRect = scroll;
        return month;
    }

    /// <summary>Top-left corner of date item <paramref name="index"/> in the content.</summary>
    public static Vector2 ItemPosition(int index) =>
        new(Padding + index % EventDefine.DayOfWeakNum * CellWidth, -(index / EventDefine.DayOfWeakNum) * CellHeight);

    private static float GridHeight(int rows) => rows * CellHeight + Padding;

    // A month of four or five weeks does not scroll into empty rows.
    private void FitContentToRows(int days)
    {
        if (Content == null)
            return;
        var rows = (_startDateItemOffSet + days + EventDefine.DayOfWeakNum - 1) / EventDefine.DayOfWeakNum;
        Content.sizeDelta = new Vector2(Content.sizeDelta.X, GridHeight(rows));
    }
}

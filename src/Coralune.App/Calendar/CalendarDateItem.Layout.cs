/*
 * Builds the day cell that CalendarMonth copies into its grid, as one tree of objects whose parts
 * are handed to the item's fields. The root takes the taps, while the card, frame and stamp
 * pictures on it are kept out of hit testing. Positions count from the cell's top-left corner, so
 * the numbers here and the cell size in CalendarMonth have to change together.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

public sealed partial class CalendarDateItem
{
    /// <summary>Top of the first bar row below the cell's top; the number and the stamp sit above it.</summary>
    public const float BarTop = 86f;
    public const float BarHeight = 40f;
    /// <summary>
    /// The pitch leaves 4 units between bars, and three rows exactly fill the cell: 86 + 2 * 44 +
    /// 40 = 214, which is CellHeight.
    /// </summary>
    public const float BarPitch = 44f;
    public const float BarInset = 2f;

    private static readonly Color Card = new(255, 255, 255);

    /// <summary>The hidden day cell the grids copy 42 times: the whole cell is its button.</summary>
    public static CalendarDateItem BuildTemplate(GameObject parent)
    {
        var go = parent.Child("CalendarDateItemTemplate").Anchor(0, 1).Pivot(0, 1).Size(CalendarMonth.CellWidth, CalendarMonth.CellHeight)
            .With<Image>(out var hit, i => i.color = Color.Transparent);
        var item = go.AddComponent<CalendarDateItem>();
        var button = go.AddComponent<Button>();
        button.targetGraphic = hit;
        button.onClick.AddListener(item.OnTap);
        go.Child("Card").Stretch(2, 2, 2, 2).With<Image>(i =>
        {
            i.color = Card;
            i.raycastTarget = false;
        });
        go.Child("Frame").Stretch(2, 2, 2, 2).With<Image>(out var frame, i =>
        {
            i.sprite = UiKit.SlicedSprite("Calendar/TodayFrame", 36);
            i.type = Image.Type.Sliced;
            i.color = WhiteAlpha0;
            i.raycastTarget = false;
        });
        item.m_frame = frame;
        item.title = UiKit.Label(go, "Title", "", 40, CalendarDayColors.Weekday, TextAnchor.UpperLeft);
        item.title.gameObject.Anchor(0, 1).Pivot(0, 1).Position(12, -4).Size(70, 62);
        // The pivot is the picture's middle, so its transform position is the centre that
        // GetStampPosCenter returns. The centre lies 43 down and half the size is 39, so the stamp
        // ends at 82, just above BarTop.
        go.Child("Stamp").Anchor(1, 1).Pivot(0.5f, 0.5f).Position(-44, -43).Size(78, 78).With<Image>(out var stamp, i =>
        {
            i.sprite = Resources.Load<Sprite>("Calendar/Stamp");
            i.raycastTarget = false;
            i.enabled = false;
        });
        item.m_stamp = stamp;
        for (var row = 0; row < (int)eCalenderEventBarNum.Max; row++)
        {
            // Row tops lie 86, 130 and 174 below the cell's top, and each rect is 150 - 2 * 2 =
            // 146 wide.
            item.m_eventRectTransforms[row] = go.Child("EventRect" + (row + 1))
                .Anchor(0, 1).Pivot(0, 1).Position(BarInset, -(BarTop + row * BarPitch)).Size(CalendarMonth.CellWidth - 2 * BarInset, BarHeight).rectTransform;
        }
        // The template stays inactive; CalendarMonth activates its copies after placing them.
        go.SetActive(false);
        return item;
    }
}

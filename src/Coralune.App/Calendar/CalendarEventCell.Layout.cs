/*
 * Builds the bar piece that CalendarMonth copies into its pool: a stretched body, four alternative
 * end pictures per side, two inset markers and a title. Every end is created here, and SetCellData
 * later shows those that fit the edge types. The pictures take no hits, so a tap on a bar can
 * reach the day cell beneath it.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Calendar;

public sealed partial class CalendarEventCell
{
    public const float EdgeWidth = 20f;
    public const int TitleFontSize = 26;

    /// <summary>The hidden bar piece the month grids copy into their pools; pivot at its top left, as the grid places it.</summary>
    public static CalendarEventCell BuildTemplate(GameObject parent)
    {
        // The size of a one-day bar, 150 - 2 * 2 by 40; SetCellData replaces it for the real span.
        var go = parent.Child("CalendarEventCellTemplate").Anchor(0, 1).Pivot(0, 1).Size(146, 40);
        var cell = go.AddComponent<CalendarEventCell>();
        cell.m_rectTransform = go.rectTransform;
        cell.m_frame = Piece(go, "Frame", "Calendar/EventBar");
        // The body leaves 20 units free at both sides for the end pieces, so a 146-wide bar has a
        // body of 106 and the ends keep their width however long the bar is.
        cell.m_frame.gameObject.Stretch(EdgeWidth, 0, EdgeWidth, 0);
        var sliced = UiKit.SlicedSprite("Calendar/EventBar", 8);
        // Without a sliced sprite the body keeps the plain picture that Piece loaded.
        if (sliced != null)
        {
            cell.m_frame.sprite = sliced;
            cell.m_frame.type = Image.Type.Sliced;
        }
        cell.m_normalEdgeL = End(go, "NormalEdgeL", "Calendar/EdgeNormalL", true);
        cell.m_nextEdgeL = End(go, "NextEdgeL", "Calendar/EdgeNextL", true);
        cell.m_overlapEdgeL = End(go, "OverlapEdgeL", "Calendar/EdgeOverlapL", true);
        cell.m_overlapEdgeOutL = End(go, "OverlapEdgeOutL", "Calendar/EdgeOverlapOutL", true);
        cell.m_normalEdgeR = End(go, "NormalEdgeR", "Calendar/EdgeNormalR", false);
        cell.m_nextEdgeR = End(go, "NextEdgeR", "Calendar/EdgeNextR", false);
        cell.m_overlapEdgeR = End(go, "OverlapEdgeR", "Calendar/EdgeOverlapR", false);
        cell.m_overlapEdgeOutR = End(go, "OverlapEdgeOutR", "Calendar/EdgeOverlapOutR", false);
        // Only their left insets count: the title keeps clear of a plain end or of a cap.
        cell.m_posNormal = go.Child("PosNormal").Stretch(8, 0, 8, 0).rectTransform;
        // A capped bar starts its title at 22, just past the 20-unit cap, against 8 for other
        // ends.
        cell.m_posNext = go.Child("PosNext").Stretch(EdgeWidth + 2, 0, EdgeWidth + 2, 0).rectTransform;
        cell.m_eventTitle = UiKit.Label(go, "Title", "", TitleFontSize, UiKit.Ink, TextAnchor.MiddleLeft);
        cell.m_eventTitle.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Wrapping with truncation cuts a long title off at the bar's bounds, and with rich text
        // off any markup in an event's title shows as plain characters.
        cell.m_eventTitle.verticalOverflow = VerticalWrapMode.Truncate;
        cell.m_eventTitle.supportRichText = false;
        cell.m_eventTitle.gameObject.Stretch(8, 0, 8, 0);
        go.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Pins a piece to the left or right side. The anchors span the full height, so the size's 0
    /// means as tall as the bar, while the width stays at EdgeWidth.
    /// </summary>
    private static Image End(GameObject cell, string name, string sprite, bool left)
    {
        var image = Piece(cell, name, sprite);
        image.gameObject.Anchor(left ? 0 : 1, 0, left ? 0 : 1, 1).Pivot(left ? 0 : 1, 0.5f).Size(EdgeWidth, 0);
        return image;
    }

    private static Image Piece(GameObject cell, string name, string sprite)
    {
        cell.Child(name).With<Image>(out var image, i =>
        {
            i.sprite = Resources.Load<Sprite>(sprite);
            i.raycastTarget = false;
        });
        return image;
    }
}

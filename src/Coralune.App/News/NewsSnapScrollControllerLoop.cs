/*
 * Handles paging without ends by moving the content's anchored x, as a normalized position has no
 * meaning on an endless row. The content stays one page wide while the cells travel past it, and
 * ReqSnap eases x towards the target.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI;

namespace Coralune.App.News;

/// <summary>Pages wrap around without end; the target is the content's anchored x.</summary>
public sealed class NewsSnapScrollControllerLoop : INewsSnapScrollController
{
    public const float Smoothness = 20f;
    private float m_snapTarget;

    public void Create(ScrollRect scrollRect, NewsListItem newsListItemTemplate)
    {
        NewsSnapScroll.CreateCells(scrollRect, newsListItemTemplate);
        scrollRect.movementType = ScrollRect.MovementType.Unrestricted;
        scrollRect.content!.sizeDelta = scrollRect.viewport!.rect.size;
    }

    public ScrollRect.MovementType GetMovementType() => ScrollRect.MovementType.Unrestricted;

    public bool ReqSnap(ScrollRect scrollRect)
    {
        var content = scrollRect.content!;
        var p = content.anchoredPosition;
        var x = float.Lerp(p.X, m_snapTarget, Time.deltaTime * Smoothness);
        var arrived = MathF.Abs(x - m_snapTarget) < 10f;
        content.anchoredPosition = new Vector2(arrived ? m_snapTarget : x, p.Y);
        return arrived;
    }

    public bool IsScrollingLimit() => false;

    /// <summary>
    /// Rounds down rather than towards zero, because x also becomes positive here: 100 to the right
    /// of page 0 on a width of 1080 gives -0.09, which must be page -1.
    /// </summary>
    public int GetSnapTargetIndex(Vector2 contentLT, Vector2 listItemSize) => (int)MathF.Floor(-contentLT.X / listItemSize.X);

    /// <summary>
    /// Relies on the content being one page wide, so with 1080 index 2 lies at -2160.
    /// </summary>
    public void CalcSnapTargetPos(ScrollRect scrollRect, int snapTargetIndex, Vector2 itemSize) =>
        m_snapTarget = scrollRect.content!.rect.width * -snapTargetIndex;

    public void SetContentRectSize(ScrollRect scrollRect, int dataCount) { }

    public bool IsSnapClamp() => false;
}

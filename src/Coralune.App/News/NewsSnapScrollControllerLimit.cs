/*
 * Handles paging for a list with two ends, where the content is as wide as its pages together and
 * positions run from 0 to 1. The scroll calls SetContentRectSize before CalcSnapTargetPos, which
 * derives the target from that width, and ReqSnap then approaches it frame by frame.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI;

namespace Coralune.App.News;

/// <summary>Pages stop at the first and the last item; the target is a normalized position.</summary>
public sealed class NewsSnapScrollControllerLimit : INewsSnapScrollController
{
    public const float Smoothness = 10f;
    private float m_snapTarget;

    public void Create(ScrollRect scrollRect, NewsListItem newsListItemTemplate)
    {
        NewsSnapScroll.CreateCells(scrollRect, newsListItemTemplate);
        scrollRect.content!.sizeDelta = scrollRect.viewport!.rect.size;
    }

    public ScrollRect.MovementType GetMovementType() => ScrollRect.MovementType.Elastic;

    public bool ReqSnap(ScrollRect scrollRect)
    {
        var position = scrollRect.horizontalNormalizedPosition;
        var next = float.Lerp(position, m_snapTarget, Time.deltaTime * Smoothness);
        // Each step covers just a fraction of the remaining way, so the last bit is set exactly to
        // end the movement.
        if (MathF.Abs(next - m_snapTarget) < 0.01f)
        {
            scrollRect.horizontalNormalizedPosition = m_snapTarget;
            return true;
        }
        scrollRect.horizontalNormalizedPosition = next;
        return false;
    }

    public bool IsScrollingLimit() => true;

    public int GetSnapTargetIndex(Vector2 contentLT, Vector2 listItemSize) => (int)(-contentLT.X / listItemSize.X);

    public void CalcSnapTargetPos(ScrollRect scrollRect, int snapTargetIndex, Vector2 itemSize)
    {
        var range = scrollRect.content!.rect.width - scrollRect.viewport!.rect.width;
        // Five pages of 1080 make 5400, less the view 4320, so each page is worth 0.25 and index 3
        // lies at 0.75. A single page leaves no range, and the target is 0.
        m_snapTarget = range > 0 ? itemSize.X / range * snapTargetIndex : 0;
    }

    public void SetContentRectSize(ScrollRect scrollRect, int dataCount)
    {
        var view = scrollRect.viewport!.rect.size;
        scrollRect.content!.sizeDelta = new Vector2(view.X * dataCount, view.Y);
    }

    public bool IsSnapClamp() => true;

    public float snapTarget => m_snapTarget;
}

/*
 * Lets a fixed set of cells serve a longer list by moving cells from one end of the row to the
 * other as the content scrolls. The cells form a ring marked by a first and a last index, and each
 * move shifts the ring, the data index and the line position together. Update calls Recycle after
 * snapping, so it works with the frame's new position.
 */
namespace Coralune.App.News;

public sealed partial class NewsSnapScroll
{
    // Keeps the leftmost cell one to two pages left of the view; in loop mode the items repeat without end.
    private void Recycle()
    {
        var controller = m_newsSnapScrollController!;
        // Without looping, a list that fits into the cells needs no moves.
        if (m_dataCount < 2 || (controller.IsScrollingLimit() && m_dataCount <= m_newsListItems.Length))
            return;
        var step = m_listItemSize.X + m_spacingX;
        var width = viewport!.rect.width;
        // With a step of 1080, x = -2200 passes -2160; one cell moves, the offset becomes -1080
        // and the difference of -1120 ends the loop. Two items leave no spare cell, so both limits
        // shift by one step.
        var forwardLimit = m_dataCount < 3 ? -step : -2 * step;
        var backwardLimit = m_dataCount < 3 ? 0 : -step;
        while (content!.anchoredPosition.X - m_diffPreFramePosition < forwardLimit)
        {
            var next = m_currentStartDataIndex + m_showListItemNum;
            var newStart = m_currentStartDataIndex + 1;
            if (m_isLoop)
            {
                next = Wrap(next);
                newStart = Wrap(newStart);
            }
            else if (next >= m_dataCount)
            {
                break;
            }
            var cell = m_newsListItems[m_cellArrayFirstIndex];
            m_cellArrayLastIndex = m_cellArrayFirstIndex;
            m_cellArrayFirstIndex = (m_cellArrayFirstIndex + 1) % m_showListItemNum;
            m_currentStartDataIndex = newStart;
            m_diffPreFramePosition -= step;
            cell.rectTransform.anchoredPosition = new System.Numerics.Vector2(width * (m_itemLineOrderFirst + m_showListItemNum), 0);
            cell.SetData(m_dataList[next]);
            m_itemLineOrderFirst++;
        }
        while (content.anchoredPosition.X - m_diffPreFramePosition > backwardLimit)
        {
            var previous = m_currentStartDataIndex - 1;
            if (m_isLoop)
                previous = Wrap(previous);
            else if (previous < 0)
                break;
            var cell = m_newsListItems[m_cellArrayLastIndex];
            m_cellArrayFirstIndex = m_cellArrayLastIndex;
            m_cellArrayLastIndex = (m_cellArrayLastIndex + m_showListItemNum - 1) % m_showListItemNum;
            m_currentStartDataIndex = previous;
            m_itemLineOrderFirst--;
            m_diffPreFramePosition += step;
            cell.rectTransform.anchoredPosition = new System.Numerics.Vector2(width * m_itemLineOrderFirst, 0);
            cell.SetData(m_dataList[previous]);
        }
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the addition: with 5 items, -1
    /// becomes 4.
    /// </summary>
    private int Wrap(int index) => ((index % m_dataCount) + m_dataCount) % m_dataCount;
}

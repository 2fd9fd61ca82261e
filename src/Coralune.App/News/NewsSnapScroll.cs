/*
 * Shows news items as full-width pages and brings the content to rest on one of them. Initialize
 * picks a controller for looping or limited paging and creates the cells; it must run before
 * SetData, which assigns the items and returns to page 0. A drag or an arrow tap then chooses a
 * target index, and the controller turns it into a position. Update eases the content there, asks
 * the resting cell for its picture and recycles cells. The paging mode's rules sit in the
 * controller, while the indexes are kept here.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;

namespace Coralune.App.News;

/// <summary>
/// The news pages: one item per page, as wide as the view, always coming to rest on a whole page. A fixed set of
/// cells is made once and recycled as the pages go by; only the page at rest loads its picture.
/// </summary>
public sealed partial class NewsSnapScroll : ScrollRect
{
    public const int CellCount = 99;
    /// <summary>
    /// How far a drag must go to turn the page when the index taken from the position has not
    /// changed.
    /// </summary>
    private const float PageChangeDistance = 80f;

    public bool m_isLoop;
    public NewsListItem? m_newsListItemTemplate;
    public Sprite?[] m_noimages = [];
    public float m_spacingX;
    private Vector2 m_listItemSize;
    /// <summary>
    /// Between 0 and the item count less one without looping. In loop mode it is not wrapped and
    /// may be negative or exceed the count.
    /// </summary>
    private int m_currentSnapTargetIndex;
    private bool m_isDragging;
    private bool m_isSnapping;
    private Vector2 m_beginContentBoundsCenter;
    /// <summary>
    /// The number of cells in use: the smaller of the cell count and the item count.
    /// </summary>
    private int m_showListItemNum;
    private NewsListItem[] m_newsListItems = [];
    /// <summary>
    /// At least 1, even for an empty list, so the upper bound of the clamps does not fall below 0.
    /// </summary>
    private int m_dataCount = 1;
    /// <summary>
    /// The distance already made up by recycling: one step less for each cell moved to the right
    /// end, one more for each moved back.
    /// </summary>
    private float m_diffPreFramePosition;
    private int m_cellArrayFirstIndex;
    private int m_cellArrayLastIndex;
    private int m_currentStartDataIndex;
    private int m_noimageCount;
    private bool m_isEnableDataList;
    private List<NewsData> m_dataList = new();
    /// <summary>
    /// Line position of the leftmost cell, counted in pages. Unlike m_currentStartDataIndex it is
    /// not wrapped in loop mode, because cells keep moving outwards there.
    /// </summary>
    private int m_itemLineOrderFirst;
    private Action<ScrollSnapInfo>? m_onEndSnapCallBack;
    private ScrollSnapInfo m_scrollSnapInfo;
    private INewsSnapScrollController? m_newsSnapScrollController;

    public record struct ScrollSnapInfo(bool isLoop, int currentSnapTargetIndex, int dataCount);

    public bool isLoop => m_isLoop;

    public int currentSnapTargetIndex => m_currentSnapTargetIndex;

    public bool isSnapping => m_isSnapping;

    public int dataCount => m_dataCount;

    public IReadOnlyList<NewsListItem> listItems => m_newsListItems;

    /// <summary>
    /// Meant to run once per scroll: the controller's Create adds a full set of cells and removes
    /// none. Viewport, content and template must be set beforehand.
    /// </summary>
    public void Initialize(Action<string> onTap)
    {
        m_newsSnapScrollController = m_isLoop ? new NewsSnapScrollControllerLoop() : new NewsSnapScrollControllerLimit();
        m_scrollSnapInfo.isLoop = m_isLoop;
        horizontal = true;
        vertical = false;
        m_newsSnapScrollController.Create(this, m_newsListItemTemplate!);
        // Read after Create so that the new cells are found. The order of this array is the order
        // of the pages and of the recycling ring.
        m_newsListItems = content!.GetComponentsInChildren<NewsListItem>(true).ToArray();
        m_isEnableDataList = false;
        m_noimageCount = 0;
        m_itemLineOrderFirst = 0;
        m_listItemSize = viewport!.rect.size;
        m_dataCount = 1;
        m_currentStartDataIndex = 0;
        m_showListItemNum = 1;
        m_cellArrayLastIndex = 0;
        m_cellArrayFirstIndex = 0;
        m_diffPreFramePosition = 0;
        m_dataList = new List<NewsData>();
        foreach (var item in m_newsListItems)
        {
            // Placeholder pictures take turns: with three of them, cells 0, 1, 2 and 3 get
            // pictures 0, 1, 2 and 0.
            var noimage = m_noimages.Length > 0 ? m_noimages[m_noimageCount % m_noimages.Length] : null;
            m_noimageCount++;
            item.Initialize(viewport!, noimage, onTap);
        }
        Align();
    }

    public void SetCallBackScrollEnd(Action<ScrollSnapInfo> onEndSnapCallBack) => m_onEndSnapCallBack = onEndSnapCallBack;

    /// <summary>
    /// Replaces the list and resets the indexes, the recycling offset and any running snap
    /// together, since they describe the same row. An empty list still shows one page, whose cell
    /// receives null.
    /// </summary>
    public void SetData(List<NewsData> dataList)
    {
        m_dataList = dataList;
        m_itemLineOrderFirst = 0;
        m_isEnableDataList = dataList.Count > 0;
        m_dataCount = Math.Max(1, dataList.Count);
        m_currentSnapTargetIndex = 0;
        m_currentStartDataIndex = 0;
        m_showListItemNum = Math.Min(m_newsListItems.Length, m_dataCount);
        m_cellArrayFirstIndex = 0;
        m_cellArrayLastIndex = m_showListItemNum - 1;
        m_diffPreFramePosition = 0;
        m_isSnapping = false;
        StopMovement();
        // The content needs its new width before Align, which sets the normalized position.
        m_newsSnapScrollController!.SetContentRectSize(this, m_dataCount);
        m_scrollSnapInfo.dataCount = m_dataCount;
        m_scrollSnapInfo.currentSnapTargetIndex = 0;
        movementType = m_dataCount > 1 ? m_newsSnapScrollController.GetMovementType() : MovementType.Elastic;
        var shown = Math.Min(m_showListItemNum, m_dataCount);
        for (var i = 0; i < m_newsListItems.Length; i++)
        {
            var cell = m_newsListItems[i];
            if (i < shown)
            {
                cell.gameObject.SetActive(true);
                cell.SetData(m_isEnableDataList ? dataList[i] : null);
            }
            else
            {
                cell.gameObject.SetActive(false);
            }
        }
        Align();
    }

    /// <summary>Moves by <paramref name="add"/> pages (the arrow buttons).</summary>
    public void SetTargetSnap(int add)
    {
        // With fewer than two items the target stays at page 0. At either end of a limited list
        // the clamp gives back the current index and nothing moves.
        var next = m_dataCount < 2 ? 0 : m_currentSnapTargetIndex + add;
        if (!m_isLoop)
            next = Math.Clamp(next, 0, m_dataCount - 1);
        if (next == m_currentSnapTargetIndex)
            return;
        m_currentSnapTargetIndex = next;
        m_isSnapping = true;
        m_newsSnapScrollController!.CalcSnapTargetPos(this, next, m_listItemSize);
        m_scrollSnapInfo.currentSnapTargetIndex = next;
        // Called when the target is chosen and not on arrival, so the arrows already match the
        // coming page while it slides in.
        m_onEndSnapCallBack?.Invoke(m_scrollSnapInfo);
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData) => base.OnInitializePotentialDrag(eventData);

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        // Remembered so that the end of the drag can tell how far the content was moved and in
        // which direction.
        m_beginContentBoundsCenter = contentBounds.center;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        m_isDragging = true;
        base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        // Cancels the remaining inertia, which would otherwise pull against the snap.
        StopMovement();
        m_isDragging = false;
        m_isSnapping = true;
        ChooseTargetAfterDrag();
    }

    private void ChooseTargetAfterDrag()
    {
        var c = content!;
        // The content's left edge measured from the view's left edge; with 1080 wide pages, page 3
        // at rest gives -3240.
        var contentLT = new Vector2(
            c.localPosition.X - c.rect.width * c.pivot.X - viewRect.rect.x,
            c.localPosition.Y + c.rect.height * (1 - c.pivot.Y));
        var controller = m_newsSnapScrollController!;
        // From page 3 at -3240, a drag of 10 to the right gives -3230, which is 2.99 pages and
        // cuts down to index 2. A drag of 50 to the left still gives 3 and stays there, while one
        // of 100 passes the distance below and becomes 4.
        var index = controller.GetSnapTargetIndex(contentLT, m_listItemSize);
        var moved = m_beginContentBoundsCenter.X - contentBounds.center.X;
        // A drag towards earlier pages turns as soon as the previous page shows; towards later ones it needs a distance.
        if (index == m_currentSnapTargetIndex && MathF.Abs(moved) >= PageChangeDistance)
            index += moved >= 0 ? 1 : -1;
        // Dragging past the last page can yield an index equal to the item count, which has to be
        // brought back before it becomes a target.
        if (controller.IsSnapClamp())
            index = Math.Clamp(index, 0, m_dataCount - 1);
        if (m_dataCount < 2)
            index = 0;
        m_currentSnapTargetIndex = index;
        m_scrollSnapInfo.currentSnapTargetIndex = index;
        controller.CalcSnapTargetPos(this, index, m_listItemSize);
        m_onEndSnapCallBack?.Invoke(m_scrollSnapInfo);
    }

    protected override void Update()
    {
        if (m_newsSnapScrollController is null || m_newsListItems.Length == 0)
            return;
        if (!m_isDragging && !m_isSnapping)
            RestingCell()?.ReqLoadTexture();
        // Runs before Recycle, which compares the content's current position with its limits. A
        // running drag holds the snap back, so the two do not move the content at once.
        if (m_isSnapping && !m_isDragging && m_newsSnapScrollController.ReqSnap(this))
            m_isSnapping = false;
        Recycle();
    }

    /// <summary>The cell that shows the target page.</summary>
    public NewsListItem? RestingCell()
    {
        if (m_showListItemNum <= 0)
            return null;
        // Cell i holds the line positions that leave remainder i, because recycling shifts a cell
        // by the whole ring. With 99 cells, target 99 is in cell 0 and target -1 in cell 98.
        var i = ((m_currentSnapTargetIndex % m_showListItemNum) + m_showListItemNum) % m_showListItemNum;
        return m_newsListItems[i];
    }

    /// <summary>
    /// Puts the cells side by side in array order and returns to the first page. This fits a row
    /// that has not been recycled, so the callers reset the ring indexes first.
    /// </summary>
    private void Align()
    {
        var width = viewport!.rect.width;
        for (var i = 0; i < m_newsListItems.Length; i++)
            m_newsListItems[i].rectTransform.anchoredPosition = new Vector2(width * (i + m_itemLineOrderFirst), 0);
        var c = content!;
        c.anchoredPosition = new Vector2(0, c.anchoredPosition.Y);
        horizontalNormalizedPosition = 0;
    }

    internal static void CreateCells(ScrollRect scrollRect, NewsListItem template)
    {
        var content = scrollRect.content!;
        for (var i = 0; i < CellCount; i++)
        {
            var cell = Instantiate(template.gameObject, content);
            cell.name = "NewsListItem" + i;
            // The template is inactive and so are its copies, which therefore have to be switched
            // on one by one.
            cell.SetActive(true);
        }
    }
}

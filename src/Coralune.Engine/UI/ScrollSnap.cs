using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI.EventSystems;

namespace Coralune.Engine.UI;

/// <summary>
/// A horizontal strip of pages, each as wide as the view, that always comes to rest on a whole page. Sits beside a
/// <see cref="ScrollRect"/> whose content holds the pages as children. A swipe longer than <see cref="swipeThreshold"/>
/// of a page turns one page; setting <see cref="TargetPanel"/> moves there at <see cref="snapSpeed"/>.
/// <see cref="onPanelChanged"/> is raised once each time the strip comes to rest on a different page (and once at
/// start when <see cref="reportOnStart"/>). The pointer and drag handlers are public so that a nested vertical list
/// can hand a horizontal drag over to the strip.
/// </summary>
public class ScrollSnap : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private ScrollRect? _scrollRect;
    private int _current;
    private int _target;
    private bool _moving;
    private bool _dragging;
    private bool _initialised;
    private float _dragStartX;
    private float _pageWidth = -1;
    private int _laidOutCount = -1;

    /// <summary>The page shown first.</summary>
    public int startingPanel { get; set; }

    /// <summary>How fast a move closes in: the share of the remaining way covered per second (times the frame time).</summary>
    public float snapSpeed { get; set; } = 12f;

    /// <summary>Share of a page a drag must cover to turn the page.</summary>
    public float swipeThreshold { get; set; } = 0.1f;

    /// <summary>Whether the starting page is reported through <see cref="onPanelChanged"/> once at start.</summary>
    public bool reportOnStart { get; set; }

    public UIEvent onPanelChanged { get; set; } = new();

    /// <summary>The page the strip rests on (during a move, the one it left).</summary>
    public int CurrentPanel => _current;

    /// <summary>The page the strip moves to or rests on; setting it starts a move there.</summary>
    public int TargetPanel
    {
        get => _target;
        set => MoveTo(value);
    }

    public int PanelCount => content?.childCount ?? 0;

    public bool isMoving => _moving;

    public ScrollRect scrollRect => _scrollRect ??= GetComponent<ScrollRect>()
        ?? throw new InvalidOperationException($"{name} にスクロールビューがありません。ScrollSnap は ScrollRect と同じオブジェクトに付けてください。");

    private RectTransform? content => scrollRect.content;

    private float PageWidth => (scrollRect.viewport ?? rectTransform).rect.width;

    /// <summary>Puts <paramref name="panel"/> right after the current page and returns its rect; the strip stays where it is.</summary>
    public RectTransform InsertPanelAfterCurrent(GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var c = content ?? throw new InvalidOperationException("ページを入れるコンテンツがありません。");
        panel.transform.SetParent(c, false);
        panel.transform.SetSiblingIndex(Math.Min(_current + 1, c.childCount - 1));
        LayoutPages(true);
        return panel.rectTransform;
    }

    /// <summary>Adds <paramref name="panel"/> as the last page.</summary>
    public RectTransform AddPanel(GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var c = content ?? throw new InvalidOperationException("ページを入れるコンテンツがありません。");
        panel.transform.SetParent(c, false);
        LayoutPages(true);
        return panel.rectTransform;
    }

    /// <summary>Removes and destroys the last page; a strip resting on it moves back to the new last page.</summary>
    public void RemoveLastPanel()
    {
        var c = content;
        if (c is null || c.childCount == 0)
            return;
        var last = c.GetChild(c.childCount - 1).gameObject;
        last.transform.SetParent(null, false);
        Destroy(last);
        var max = Math.Max(0, c.childCount - 1);
        if (_target > max)
            _target = max;
        LayoutPages(true);
        if (_current > max)
            MoveTo(max);
    }

    /// <summary>Shows <paramref name="panel"/> at once, without moving there (reported like any change).</summary>
    public void JumpTo(int panel)
    {
        panel = Clamp(panel);
        _target = panel;
        _moving = false;
        SetContentX(-panel * PageWidth);
        Arrive(panel);
    }

    protected override void Start()
    {
        var s = scrollRect;
        s.horizontal = true;
        s.vertical = false;
        s.inertia = false;
        LayoutPages(false);
        _current = _target = Clamp(startingPanel);
        SetContentX(-_current * PageWidth);
        _initialised = true;
        if (reportOnStart)
            onPanelChanged.Invoke();
    }

    protected override void LateUpdate()
    {
        if (content is null)
            return;
        if (PageWidth != _pageWidth || content.childCount != _laidOutCount)
            LayoutPages(true);
        if (!_moving || _dragging)
            return;
        var targetX = -_target * _pageWidth;
        var x = content.anchoredPosition.X;
        var t = MathF.Min(1, snapSpeed * World.Clock.unscaledDeltaTime);
        x += (targetX - x) * t;
        if (MathF.Abs(x - targetX) < 0.5f)
        {
            SetContentX(targetX);
            _moving = false;
            Arrive(_target);
            return;
        }
        SetContentX(x);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // A release that was not part of a drag leaves a strip between pages; settle it.
        if (!_dragging && !_moving && content is not null && MathF.Abs(content.anchoredPosition.X + _current * PageWidth) > 0.5f)
            MoveTo(Nearest());
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null)
            return;
        _dragging = true;
        _moving = false;
        _dragStartX = content.anchoredPosition.X;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null)
            return;
        _dragging = false;
        scrollRect.StopMovement();
        var moved = content.anchoredPosition.X - _dragStartX;
        var from = _moving ? _target : _current;
        var next = MathF.Abs(moved) >= swipeThreshold * PageWidth ? from - Math.Sign(moved) : Nearest();
        MoveTo(next);
    }

    private void MoveTo(int panel)
    {
        panel = Clamp(panel);
        _target = panel;
        if (!_initialised || content is null)
        {
            startingPanel = panel;
            return;
        }
        var atTarget = MathF.Abs(content.anchoredPosition.X + panel * PageWidth) < 0.5f;
        if (atTarget)
        {
            _moving = false;
            SetContentX(-panel * PageWidth);
            Arrive(panel);
            return;
        }
        _moving = true;
    }

    private void Arrive(int panel)
    {
        if (panel == _current)
            return;
        _current = panel;
        onPanelChanged.Invoke();
    }

    private int Nearest()
    {
        var w = PageWidth;
        return w <= 0 || content is null ? _current : Clamp((int)MathF.Round(-content.anchoredPosition.X / w));
    }

    private int Clamp(int panel) => Math.Clamp(panel, 0, Math.Max(0, PanelCount - 1));

    private void SetContentX(float x)
    {
        var c = content!;
        c.anchoredPosition = new Vector2(x, c.anchoredPosition.Y);
    }

    // Pages side by side, each the view's size; the content as wide as all of them.
    private void LayoutPages(bool keepPage)
    {
        var c = content;
        if (c is null)
            return;
        var w = PageWidth;
        c.anchorMin = new Vector2(0, 0);
        c.anchorMax = new Vector2(0, 1);
        c.pivot = new Vector2(0, 0.5f);
        c.sizeDelta = new Vector2(w * c.childCount, 0);
        for (var i = 0; i < c.childCount; i++)
        {
            var page = (RectTransform)c.GetChild(i);
            page.anchorMin = new Vector2(0, 0);
            page.anchorMax = new Vector2(0, 1);
            page.pivot = new Vector2(0.5f, 0.5f);
            page.sizeDelta = new Vector2(w, 0);
            page.anchoredPosition = new Vector2(w * (i + 0.5f), 0);
        }
        _pageWidth = w;
        _laidOutCount = c.childCount;
        if (keepPage && _initialised && !_dragging)
        {
            if (_moving)
                return;
            SetContentX(-_current * w);
        }
    }
}

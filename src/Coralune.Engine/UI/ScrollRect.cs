using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI.EventSystems;

namespace Coralune.Engine.UI;

/// <summary>
/// A view that moves its <see cref="content"/> inside <see cref="viewport"/> by dragging and the wheel, with inertia
/// and elastic, clamped or free ends. Time comes from the world's clock (unscaled), so a headless host can run a fling
/// to rest in milliseconds. The viewport clips when it has a rect mask. The drag handlers are virtual so that
/// subclasses can hand drags over to an enclosing list or add snapping.
/// </summary>
public partial class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>What happens at the ends of the content.</summary>
    public enum MovementType
    {
        /// <summary>Free movement past the ends.</summary>
        Unrestricted,
        /// <summary>The content may be pulled past the ends and springs back.</summary>
        Elastic,
        /// <summary>The content stops at the ends.</summary>
        Clamped,
    }

    private Vector2 _velocity;
    private bool _dragging;
    private bool _scrolling;
    private Vector2 _pointerStartLocalCursor;
    private Vector2 _contentStartPosition;
    private Vector2 _prevPosition;
    private Bounds _viewBounds;
    private Bounds _contentBounds;
    private Bounds _prevViewBounds;
    private Bounds _prevContentBounds;
    private bool _hasPrev;

    public RectTransform? content { get; set; }

    /// <summary>The visible area; this object's own rect when unset.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Time (seconds) the elastic spring takes to bring the content back.</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Reference units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 120f;

    /// <summary>Raised with the normalized position whenever the content moved or either rect changed.</summary>
    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    /// <summary>Content movement in units per second.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True between the begin and the end of a drag of this view.</summary>
    public bool isDragging => _dragging;

    protected RectTransform viewRect => viewport ?? rectTransform;

    /// <summary>The content's bounds in the viewport's space (grown to the viewport's size when smaller).</summary>
    public Rect contentBounds
    {
        get
        {
            UpdateBounds();
            return _contentBounds.ToRect();
        }
    }

    /// <summary>The viewport's rect in its own space.</summary>
    public Rect viewBounds
    {
        get
        {
            UpdateBounds();
            return _viewBounds.ToRect();
        }
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 at the left end, 1 at the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 at the bottom, 1 at the top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops inertia at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
            return;
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content is null)
            return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out _pointerStartLocalCursor);
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
            return;
        _dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content is null)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var localCursor))
            return;
        UpdateBounds();
        var position = _contentStartPosition + (localCursor - _pointerStartLocalCursor);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0)
                position.X -= RubberDelta(offset.X, _viewBounds.size.X);
            if (offset.Y != 0)
                position.Y -= RubberDelta(offset.Y, _viewBounds.size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || content is null)
            return;
        UpdateBounds();
        // The wheel's "away from the user" shows what is above, which moves the content down.
        var delta = new Vector2(data.scrollDelta.X, -data.scrollDelta.Y);
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0;
        }
        if (data.IsScrolling())
            _scrolling = true;
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped)
            position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Moves the content, keeping the axes that do not scroll.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var c = content!;
        if (!horizontal)
            position.X = c.anchoredPosition.X;
        if (!vertical)
            position.Y = c.anchoredPosition.Y;
        if (position != c.anchoredPosition)
        {
            c.anchoredPosition = position;
            UpdateBounds();
        }
    }

    protected override void OnEnable() => _hasPrev = false;

    protected override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null)
            return;
        UpdateBounds();
        var deltaTime = World.Clock.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (deltaTime > 0)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
                Settle(offset, deltaTime);
            if (_dragging && inertia)
            {
                var newVelocity = (content.anchoredPosition - _prevPosition) / deltaTime;
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1, deltaTime * 10));
            }
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.anchoredPosition != _prevPosition)
        {
            UpdatePrevData();
            onValueChanged.Invoke(normalizedPosition);
        }
        _scrolling = false;
    }

    // Springs back past the ends, or glides on with decaying speed.
    private void Settle(Vector2 offset, float deltaTime)
    {
        var position = content!.anchoredPosition;
        for (var axis = 0; axis < 2; axis++)
        {
            var speed = Get(_velocity, axis);
            var off = Get(offset, axis);
            if (movementType == MovementType.Elastic && off != 0)
            {
                var smoothTime = _scrolling ? elasticity * 3 : elasticity;
                var current = Get(position, axis);
                Set(ref position, axis, SmoothDamp(current, current + off, ref speed, smoothTime, deltaTime));
                if (MathF.Abs(speed) < 1)
                    speed = 0;
            }
            else if (inertia)
            {
                speed *= MathF.Pow(decelerationRate, deltaTime);
                if (MathF.Abs(speed) < 1)
                    speed = 0;
                Set(ref position, axis, Get(position, axis) + speed * deltaTime);
            }
            else
            {
                speed = 0;
            }
            Set(ref _velocity, axis, speed);
        }
        if (movementType == MovementType.Clamped)
        {
            var o = CalculateOffset(position - content.anchoredPosition);
            position += o;
        }
        SetContentAnchoredPosition(position);
    }

    private void UpdatePrevData()
    {
        _prevPosition = content?.anchoredPosition ?? Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _hasPrev = true;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (originalTo - current > 0 == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}

using System.Numerics;
using Coralune.Engine.UI.EventSystems;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.Map;

public sealed partial class MapView : IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool _dragging;
    private MapPoint _dragAnchor;
    private Vector2 _dragPointer;
    private Vector2 _previousPointer;
    private Vector2 _velocity;
    private bool _zooming;
    private double _zoomFrom;
    private double _zoomElapsed;
    private MapPoint _zoomAnchor;
    private Vector2 _zoomAnchorOffset;
    private float _wheel;

    /// <summary>Whether a released drag glides on.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Seconds a zoom step takes to animate (0: at once).</summary>
    public float zoomDuration { get; set; } = 0.25f;

    /// <summary>Whether +/- and PageUp/PageDown zoom (the desktop's pinch).</summary>
    public bool keyboardZoom { get; set; } = true;

    /// <summary>Glide speed in screen pixels per second (y up).</summary>
    public Vector2 velocity => _velocity;

    public bool isDragging => _dragging;

    /// <summary>True while a zoom step animates.</summary>
    public bool isZooming => _zooming;

    /// <summary>Stops a glide at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Zooms to <paramref name="target"/> (clamped to the range), keeping the place under
    /// <paramref name="screenAnchor"/> (default: the view's middle) where it is, animated over <see cref="zoomDuration"/>.
    /// </summary>
    public void ZoomTo(int target, Vector2? screenAnchor = null)
    {
        target = Math.Clamp(target, _minZoom, _maxZoom);
        if (target == _zoom)
            return;
        Refresh();
        // About the middle, the centre itself is the anchor (the drawn one is rounded to whole pixels).
        var anchor = screenAnchor ?? _viewRect.center;
        _zoomAnchor = screenAnchor is null ? _center : Unproject(anchor);
        _zoomAnchorOffset = anchor - _viewRect.center;
        _zoomFrom = _displayZoom;
        _zoomElapsed = 0;
        _zooming = true;
        _velocity = Vector2.Zero;
        _zoom = target;
        onZoomChanged.Invoke(target);
        if (zoomDuration <= 0)
            StepZoom(0);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
            _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled)
            return;
        Refresh();
        // The spot first touched stays under the finger, threshold included.
        _dragAnchor = Unproject(eventData.pressPosition);
        _dragPointer = _previousPointer = eventData.position;
        _dragging = true;
        _following = false;
        PlaceUnder(_dragAnchor, _dragPointer);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left)
            return;
        _dragPointer = eventData.position;
        PlaceUnder(_dragAnchor, _dragPointer);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
            _dragging = false;
    }

    /// <summary>Wheel notches zoom about the pointer; fractions (touchpads) add up to whole steps.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled)
            return;
        float notches = eventData.scrollDelta.Y;
        if (notches == 0)
            return;
        if (MathF.Sign(notches) != MathF.Sign(_wheel))
            _wheel = 0;
        _wheel += notches;
        int steps = (int)MathF.Truncate(_wheel);
        if (steps == 0)
            return;
        _wheel -= steps;
        ZoomTo(_zoom + steps, eventData.position);
    }

    protected override void Update()
    {
        if (!keyboardZoom)
            return;
        var input = World.Input;
        if (input.GetKeyDown(Keys.OemPlus) || input.GetKeyDown(Keys.Add) || input.GetKeyDown(Keys.PageUp))
            ZoomTo(_zoom + 1);
        else if (input.GetKeyDown(Keys.OemMinus) || input.GetKeyDown(Keys.Subtract) || input.GetKeyDown(Keys.PageDown))
            ZoomTo(_zoom - 1);
    }

    private void StepMotion(float deltaTime)
    {
        if (deltaTime <= 0)
            return;
        if (_zooming)
            StepZoom(deltaTime);
        if (_dragging)
        {
            if (inertia)
            {
                var speed = (_dragPointer - _previousPointer) / deltaTime;
                _velocity = Vector2.Lerp(_velocity, speed, MathF.Min(1, deltaTime * 10));
            }
            _previousPointer = _dragPointer;
            // A zoom under a still finger keeps the grabbed spot there.
            PlaceUnder(_dragAnchor, _dragPointer);
            return;
        }
        if (_velocity == Vector2.Zero)
            return;
        if (!inertia)
        {
            _velocity = Vector2.Zero;
            return;
        }
        _velocity *= MathF.Pow(decelerationRate, deltaTime);
        if (_velocity.LengthSquared() < 4 * 4)
            _velocity = Vector2.Zero;
        double pixels = WebMercator.TileSize * Math.Pow(2, _displayZoom) * tileScale;
        _center = new MapPoint(_center.X - _velocity.X * deltaTime / pixels, _center.Y + _velocity.Y * deltaTime / pixels);
        ClampCenter();
    }

    private void StepZoom(float deltaTime)
    {
        _zoomElapsed += deltaTime;
        double t = zoomDuration <= 0 ? 1 : Math.Min(1, _zoomElapsed / zoomDuration);
        double eased = 1 - Math.Pow(1 - t, 3);
        _displayZoom = t >= 1 ? _zoom : _zoomFrom + (_zoom - _zoomFrom) * eased;
        if (t >= 1)
            _zooming = false;
        if (!_dragging)
        {
            double pixels = WebMercator.TileSize * Math.Pow(2, _displayZoom) * tileScale;
            _center = new MapPoint(_zoomAnchor.X - _zoomAnchorOffset.X / pixels, _zoomAnchor.Y + _zoomAnchorOffset.Y / pixels);
            ClampCenter();
        }
    }

    // Moves the centre so that the world point lies under the screen point.
    private void PlaceUnder(MapPoint world, Vector2 screen)
    {
        double pixels = WebMercator.TileSize * Math.Pow(2, _displayZoom) * tileScale;
        var offset = screen - _viewRect.center;
        _center = new MapPoint(world.X - offset.X / pixels, world.Y + offset.Y / pixels);
        ClampCenter();
    }
}

using System.Numerics;
using Coralune.Engine.Core;

namespace Coralune.Engine.UI.EventSystems;

/// <summary>
/// One pointer's state as the event system sees it. Positions are screen points (window pixels, origin bottom left);
/// the same object is reused from frame to frame.
/// </summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public InputButton button { get; set; } = InputButton.Left;

    public Vector2 position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Wheel notches this frame in y; positive is away from the user.</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>The object the pointer is over (the raycast hit).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (handles down or click).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit by the press, whether it handles it or not.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object that takes the drag.</summary>
    public GameObject? pointerDrag { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is inside, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    /// <summary>False once the press turned into a drag: the release then clicks nothing.</summary>
    public bool eligibleForClick { get; set; }

    public bool dragging { get; set; }

    /// <summary>A potential-drag handler may clear this so the drag starts at once.</summary>
    public bool useDragThreshold { get; set; } = true;

    public int clickCount { get; set; }

    public float clickTime { get; set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0;

    public override string ToString() => $"position {position}, press {pointerPress?.name}, drag {pointerDrag?.name}, dragging {dragging}";
}

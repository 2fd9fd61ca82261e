using Coralune.Engine.Core;

namespace Coralune.App.Shell;

/// <summary>A tap target for the first screen until the widget set exists: a press and release inside its rect is a tap.</summary>
internal sealed class PlaceholderButton : Behaviour
{
    private bool _pressedInside;

    public Action? onTap;

    protected override void Update()
    {
        var pointer = Input.mousePosition;
        var inside = RectTransformUtility.RectangleContainsScreenPoint(rectTransform, new System.Numerics.Vector2(pointer.X, pointer.Y));
        if (Input.GetMouseButtonDown(0))
            _pressedInside = inside;
        if (Input.GetMouseButtonUp(0))
        {
            if (_pressedInside && inside)
                onTap?.Invoke();
            _pressedInside = false;
        }
    }
}

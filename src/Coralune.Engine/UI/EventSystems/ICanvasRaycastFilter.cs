using System.Numerics;

namespace Coralune.Engine.UI.EventSystems;

/// <summary>A component beside a graphic that narrows where the graphic can be hit (an irregular hit shape).</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}

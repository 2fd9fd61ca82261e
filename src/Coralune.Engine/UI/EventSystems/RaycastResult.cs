using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.UI.EventSystems;

/// <summary>The graphic a screen point hit, and where.</summary>
public struct RaycastResult
{
    public Graphic? graphic;

    public GraphicRaycaster? module;

    /// <summary>The point in screen space.</summary>
    public Vector2 screenPosition;

    public readonly GameObject? gameObject => graphic is { } g && g ? g.gameObject : null;

    public readonly bool isValid => gameObject is not null;

    public void Clear() => this = default;
}

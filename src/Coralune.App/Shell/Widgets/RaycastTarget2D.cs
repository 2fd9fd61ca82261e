using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell.Widgets;

/// <summary>A hit shape in world space (the part of a 2D collider a hit area needs).</summary>
public interface ICollider2D
{
    bool OverlapPoint(Vector2 worldPoint);
}

/// <summary>An invisible hit area: draws nothing; hit by its rectangle, or by its collider when it has one.</summary>
public sealed class RaycastTarget2D : Graphic
{
    public ICollider2D? _collider2D;

    protected override void OnPopulateMesh(List<GraphicQuad> quads, Rect rect) => quads.Clear();

    public override void SetVerticesDirty() { }

    public override void SetAllDirty() { }

    public override bool Raycast(Vector2 worldPoint)
    {
        if (_collider2D == null)
            return base.Raycast(worldPoint);
        return raycastTarget && isActiveAndEnabled && _collider2D.OverlapPoint(worldPoint);
    }
}

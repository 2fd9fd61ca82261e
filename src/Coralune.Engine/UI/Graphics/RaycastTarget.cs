using Coralune.Engine.Core;

namespace Coralune.Engine.UI.Graphics;

/// <summary>
/// An invisible hit area: a graphic that takes raycasts over its rect but has no mesh and draws nothing.
/// </summary>
public class RaycastTarget : Graphic
{
    public override void SetVerticesDirty()
    {
    }

    public override void SetAllDirty()
    {
    }

    protected override void OnPopulateMesh(List<GraphicQuad> quads, Rect rect)
    {
    }

    internal override void Draw(Rendering.DrawContext context, in System.Numerics.Matrix3x2 world, Microsoft.Xna.Framework.Color tint)
    {
    }
}

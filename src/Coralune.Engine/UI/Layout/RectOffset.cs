/*
 * Carries four edge amounts that LayoutGroup adds to its content's size and start offset, compared
 * by value so that assigning equal padding triggers no rebuild.
 */
namespace Coralune.Engine.UI.Layout;

/// <summary>Padding inside a layout group's rect, in layout units.</summary>
public struct RectOffset : IEquatable<RectOffset>
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>
    /// With left 10, right 30 and content 100 wide in a 200 rect, GetStartOffset finds a surplus of
    /// 60; centred content starts at 10 + 30 = 40.
    /// </summary>
    public readonly float horizontal => left + right;

    public readonly float vertical => top + bottom;

    /// <summary>
    /// Exact comparison without tolerance: a NaN edge makes a value unequal even to itself.
    /// </summary>
    public readonly bool Equals(RectOffset other) => left == other.left && right == other.right && top == other.top && bottom == other.bottom;

    public override readonly bool Equals(object? obj) => obj is RectOffset o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(left, right, top, bottom);

    public static bool operator ==(RectOffset a, RectOffset b) => a.Equals(b);

    public static bool operator !=(RectOffset a, RectOffset b) => !a.Equals(b);
}

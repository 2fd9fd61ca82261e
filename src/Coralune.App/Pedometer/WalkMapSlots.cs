using System.Numerics;

namespace Coralune.App.Pedometer;

/// <summary>
/// Where the twelve town slots sit on the walk map picture: evenly up the winding road, slot 0 at the bottom.
/// The road is the picture's own curve (x = w/2 + 0.33 w sin(2π y / (h/3)), y from the bottom).
/// </summary>
public static class WalkMapSlots
{
    public const int Count = 12;
    public const float MapWidth = 1080f;
    public const float MapHeight = 2880f;
    private const float Margin = 260f;

    /// <summary>The centre of slot <paramref name="slot"/>, from the map's bottom left.</summary>
    public static Vector2 Position(int slot)
    {
        var y = Margin + slot * (MapHeight - 2 * Margin) / (Count - 1);
        var x = MapWidth * 0.5f + MapWidth * 0.33f * MathF.Sin(2 * MathF.PI * y / (MapHeight / 3f));
        return new Vector2(x, y);
    }
}

/*
 * Holds the five state tints of a selectable as a plain value, with a multiplier and a fade time.
 * A caller starts from defaultColorBlock or fills in the fields, then asks ColorFor for the
 * finished tint of a SelectionState; the fade time is only stored and compared here. Equality
 * covers all seven fields.
 */
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.UI;

/// <summary>The tints of a selectable's states, a multiplier applied to each, and the time a change fades over.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    /// <summary>
    /// Zero in a block made with default or an empty new(), which turns every tint into transparent
    /// black.
    /// </summary>
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(255, 255, 255, 255),
        highlightedColor = new Color(245, 245, 245, 255),
        pressedColor = new Color(200, 200, 200, 255),
        selectedColor = new Color(245, 245, 245, 255),
        disabledColor = new Color(200, 200, 200, 128),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    /// <summary>The tint of <paramref name="state"/> times the multiplier (opaque black for an unknown state).</summary>
    public readonly Color ColorFor(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Normal => normalColor,
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Selected => selectedColor,
            SelectionState.Disabled => disabledColor,
            _ => Color.Black,
        };
        var m = colorMultiplier;
        // Alpha is scaled along with the colour. With a multiplier of 2, a channel of 200 becomes
        // about 1.57 and is clamped to 1, which is 255.
        var v = c.ToVector4() * m;
        return new Color(Math.Clamp(v.X, 0, 1), Math.Clamp(v.Y, 0, 1), Math.Clamp(v.Z, 0, 1), Math.Clamp(v.W, 0, 1));
    }

    /// <summary>
    /// Floats are compared exactly, without tolerance. A new field belongs both here and in
    /// GetHashCode, or blocks that differ in it would count as equal.
    /// </summary>
    public readonly bool Equals(ColorBlock other) =>
        normalColor == other.normalColor && highlightedColor == other.highlightedColor && pressedColor == other.pressedColor
        && selectedColor == other.selectedColor && disabledColor == other.disabledColor
        && colorMultiplier == other.colorMultiplier && fadeDuration == other.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}

/// <summary>The visual state of a selectable.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

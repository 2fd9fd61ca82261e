/*
 * Extends the button's state change: the base class makes its own transition first, then the
 * colour of the new state, times the multiplier, is faded onto each graphic found among the
 * children.
 */
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell.Widgets;

/// <summary>A button that tints every graphic among its children, not only its target graphic.</summary>
public sealed class MultiGraphicButton : Button
{
    /// <summary>
    /// Filled on the first tint and kept; graphics added later are not in it.
    /// </summary>
    private Graphic[]? _targetGraphics;

    private Graphic[] targetGraphics => _targetGraphics ??= GetComponentsInChildren<Graphic>(true).ToArray();

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        var c = colors;
        var color = state switch
        {
            SelectionState.Normal => c.normalColor,
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Selected => c.selectedColor,
            SelectionState.Disabled => c.disabledColor,
            _ => Color.Black,
        };
        // An inactive button leaves here, before the transition check, so only an active one can
        // throw.
        if (!gameObject.activeInHierarchy)
            return;
        if (transition != Transition.ColorTint)
            throw new NotSupportedException("MultiGraphicButton は色の切り替え (ColorTint) だけに対応しています: " + transition);
        var tint = Color.Multiply(color, c.colorMultiplier);
        foreach (var g in targetGraphics)
            g.CrossFadeColor(tint, instant ? 0 : c.fadeDuration, true, true);
    }
}

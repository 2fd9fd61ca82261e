/*
 * Builds the labels, buttons and check boxes that the developer screens place on their canvas.
 * LabeledButton and CheckBox create a child object, size it and put their text on it through
 * Label. They return the component so that the caller can attach its own listeners; nothing is
 * kept here between calls.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell.Dev;

/// <summary>Small building blocks of the developer screens: labels, buttons with labels, toggles with a check mark.</summary>
internal static class GalleryParts
{
    public static readonly Color Ink = new(40, 48, 70);
    public static readonly Color Accent = new(70, 130, 200);
    public static readonly Color Paper = new(252, 248, 240);

    /// <summary>
    /// Adds the text to the given object itself, not to a new child. It takes no pointer hits, so a
    /// tap on a caption reaches the button or toggle around it.
    /// </summary>
    public static Text Label(GameObject go, string text, int size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? Ink;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A tinted button with a centred label.</summary>
    public static Button LabeledButton(GameObject parent, string name, string label, float x, float y, float width, float height, Color? color = null)
    {
        var go = parent.Child(name).Position(x, y).Size(width, height).With<Image>(i => i.color = color ?? Accent).With(out Button button);
        Label(go.Child("Label").Stretch(), label, 44, Color.White);
        return button;
    }

    /// <summary>A toggle: a box with a check mark shown while on, and its label to the right.</summary>
    public static Toggle CheckBox(GameObject parent, string name, string label, float x, float y, ToggleGroup? group, bool on)
    {
        // The hit area covers the full 300 by 90 row, so a tap on the caption switches the toggle
        // as well as one on the box.
        var go = parent.Child(name).Position(x, y).Size(300, 90).With<RaycastTarget>().With(out Toggle toggle);
        var box = go.Child("Box").Anchor(0, 0.5f).Pivot(0, 0.5f).Position(0, 0).Size(80, 80).With<Image>(i => i.color = Color.White);
        toggle.targetGraphic = box.GetComponent<Image>();
        // A margin of 14 on each side leaves a 52 by 52 mark in the 80 by 80 box.
        var check = box.Child("Check").Stretch(14, 14, 14, 14).With<Image>(i => i.color = Accent);
        toggle.graphic = check.GetComponent<Image>();
        Label(go.Child("Label").Stretch(96, 0, 0, 0), label, 40, Ink, TextAnchor.MiddleLeft);
        // Set before the toggle joins its group and before the caller can add a listener, so
        // callers must write any text that shows the starting state themselves.
        toggle.isOn = on;
        toggle.group = group;
        return toggle;
    }
}

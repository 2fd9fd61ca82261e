/*
 * Builds a small credit line anchored to the lower-right corner of its parent. Create assembles
 * the band and the label under one root and leaves that root inactive; SetText then fills the
 * label, switches the whole object on or off and fits its width to the text.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Text = Coralune.Engine.UI.Graphics.Text;

namespace Coralune.Engine.Map.Drawing;

/// <summary>The tile owner's credit line in the lower-right corner, on a light band; hidden when there is none.</summary>
public sealed class MapAttribution : Behaviour
{
    internal Text? label;
    internal RectTransform? back;

    internal static MapAttribution Create(Transform parent)
    {
        var root = new GameObject("Attribution");
        root.rectTransform.SetParent(parent, false);
        root.Anchor(1, 0).Pivot(1, 0).Position(0, 0).Size(400, 36);
        var credit = root.AddComponent<MapAttribution>();
        credit.back = root.Child("Back").Stretch()
            .With<Image>(i => { i.color = new Color(255, 255, 255, 190); i.raycastTarget = false; }).rectTransform;
        root.Child("Label").Stretch(10, 0, 10, 0).With<Text>(out var text, t =>
        {
            t.fontSize = 22;
            t.color = new Color(70, 70, 70);
            t.alignment = TextAnchor.MiddleRight;
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.verticalOverflow = VerticalWrapMode.Overflow;
            t.raycastTarget = false;
        });
        credit.label = text;
        root.SetActive(false);
        return credit;
    }

    public string text => label?.text ?? "";

    /// <summary>
    /// Does nothing until Create has set the label. An empty string hides the band together with
    /// the text.
    /// </summary>
    internal void SetText(string attribution)
    {
        if (label is null)
            return;
        label.text = attribution;
        gameObject.SetActive(attribution.Length > 0);
        // The extra 20 units pay for the label's 10-unit insets: a text 180 wide gives a band 200
        // wide. With the pivot on the right edge, it grows leftwards.
        if (attribution.Length > 0)
            rectTransform.sizeDelta = new System.Numerics.Vector2(label.preferredWidth + 20, rectTransform.sizeDelta.Y);
    }
}

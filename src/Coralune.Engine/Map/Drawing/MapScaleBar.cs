using System.Globalization;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Text = Coralune.Engine.UI.Graphics.Text;

namespace Coralune.Engine.Map.Drawing;

/// <summary>
/// The scale in the lower-left corner: a bar as long as a round distance (1, 2 or 5 times a power of ten
/// metres) and its label, e.g. "200 m" or "1 km".
/// </summary>
public sealed class MapScaleBar : Behaviour
{
    /// <summary>The longest the bar gets, in layout units.</summary>
    public const float MaxLength = 220;

    private static readonly Dictionary<double, string> s_labels = new();

    internal RectTransform? bar;
    internal RectTransform? back;
    internal Text? label;
    private double _shownMetres = -1;

    /// <summary>The distance the bar stands for now, in metres.</summary>
    public double metres => _shownMetres;

    public string labelText => label?.text ?? "";

    internal static MapScaleBar Create(Transform parent)
    {
        var root = new GameObject("ScaleBar");
        root.rectTransform.SetParent(parent, false);
        root.Anchor(0, 0).Pivot(0, 0).Position(28, 28).Size(MaxLength + 24, 64);
        var scale = root.AddComponent<MapScaleBar>();
        scale.back = root.Child("Back").Anchor(0, 0).Pivot(0, 0).Position(0, 0).Size(MaxLength + 24, 64)
            .With<Image>(i => { i.color = new Color(255, 255, 255, 170); i.raycastTarget = false; }).rectTransform;
        scale.bar = root.Child("Bar").Anchor(0, 0).Pivot(0, 0).Position(12, 10).Size(MaxLength, 8)
            .With<Image>(i => { i.color = new Color(60, 64, 67); i.raycastTarget = false; }).rectTransform;
        root.Child("Label").Anchor(0, 0).Pivot(0, 0).Position(12, 18).Size(MaxLength, 44)
            .With<Text>(out var text, t =>
            {
                t.fontSize = 28;
                t.color = new Color(60, 64, 67);
                t.alignment = TextAnchor.LowerLeft;
                t.horizontalOverflow = HorizontalWrapMode.Overflow;
                t.verticalOverflow = VerticalWrapMode.Overflow;
                t.raycastTarget = false;
            });
        scale.label = text;
        return scale;
    }

    /// <summary>Sizes the bar for <paramref name="metresPerPixel"/> on screen, given screen pixels per layout unit.</summary>
    internal void Show(double metresPerPixel, float pixelsPerUnit)
    {
        if (bar is null || label is null || !(metresPerPixel > 0) || !(pixelsPerUnit > 0))
            return;
        double metresPerUnit = metresPerPixel * pixelsPerUnit;
        double nice = Nice(MaxLength * metresPerUnit);
        float length = (float)(nice / metresPerUnit);
        if (nice != _shownMetres)
        {
            _shownMetres = nice;
            label.text = Label(nice);
        }
        if (MathF.Abs(bar.sizeDelta.X - length) > 0.01f)
        {
            bar.sizeDelta = new System.Numerics.Vector2(length, bar.sizeDelta.Y);
            // The light band behind hugs the bar or the label, whichever is wider.
            if (back is not null)
                back.sizeDelta = new System.Numerics.Vector2(MathF.Max(length, label.preferredWidth) + 24, back.sizeDelta.Y);
        }
    }

    /// <summary>The largest 1, 2 or 5 times a power of ten that is at most <paramref name="metres"/>.</summary>
    public static double Nice(double metres)
    {
        if (metres < 1)
            return 1;
        double power = Math.Pow(10, Math.Floor(Math.Log10(metres)));
        double leading = metres / power;
        return power * (leading >= 5 ? 5 : leading >= 2 ? 2 : 1);
    }

    /// <summary>"200 m" below a kilometre, "1 km", "20 km" above.</summary>
    public static string Label(double metres)
    {
        if (s_labels.TryGetValue(metres, out var text))
            return text;
        text = metres >= 1000
            ? string.Create(CultureInfo.InvariantCulture, $"{metres / 1000:0.###} km")
            : string.Create(CultureInfo.InvariantCulture, $"{metres:0} m");
        s_labels[metres] = text;
        return text;
    }
}

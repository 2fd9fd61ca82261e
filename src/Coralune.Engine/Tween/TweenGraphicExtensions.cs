using Coralune.Engine.UI.Graphics;
using Microsoft.Xna.Framework;

namespace Coralune.Engine.Tween;

/// <summary>Colour, fade and fill tweens of graphics; the graphic is the target.</summary>
public static class TweenGraphicExtensions
{
    public static ValueTween<Color> TweenColor(this Graphic graphic, Color endValue, float duration)
        => TweenManager.Current.To(() => graphic.color, v => graphic.color = v, endValue, duration).SetTarget(graphic);

    /// <summary>Fades the colour's alpha (0..1) and leaves its red, green and blue alone.</summary>
    public static ValueTween<float> TweenFade(this Graphic graphic, float endAlpha, float duration)
        => TweenManager.Current.To(
            () => graphic.color.A / 255f,
            v => graphic.color = graphic.color with { A = (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255) },
            endAlpha,
            duration).SetTarget(graphic);

    public static ValueTween<float> TweenFillAmount(this Image image, float endValue, float duration)
        => TweenManager.Current.To(() => image.fillAmount, v => image.fillAmount = v, endValue, duration).SetTarget(image);
}

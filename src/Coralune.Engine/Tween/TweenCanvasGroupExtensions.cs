using Coralune.Engine.Core;

namespace Coralune.Engine.Tween;

/// <summary>Fades of a canvas group; the group is the target.</summary>
public static class TweenCanvasGroupExtensions
{
    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float endValue, float duration)
        => TweenManager.Current.To(() => group.alpha, v => group.alpha = v, endValue, duration).SetTarget(group);
}

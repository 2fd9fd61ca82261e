using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell;

/// <summary>Helpers of the shell that many screens call.</summary>
public static partial class Util
{
    private const float MaskAlpha = 0.8f;
    private const float CloseEffectDelay = 0.05f;

    /// <summary>
    /// The pop-up every window uses to appear and disappear. The window takes no touches while it animates; after
    /// <c>In</c> it takes them again, after <c>Out</c> the caller hides or destroys it in <paramref name="onFinish"/>.
    /// </summary>
    public static void PlayPopUpAnimation(ePopUpType popUpType, RectTransform rectTransform, Image? mask, CanvasGroup? canvasGroup, Action? onFinish, bool isShowEffect)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        switch (popUpType)
        {
            case ePopUpType.In:
                PopIn(rectTransform, mask, canvasGroup, onFinish);
                break;
            case ePopUpType.Out:
                PopOut(rectTransform, mask, canvasGroup, onFinish, isShowEffect);
                break;
        }
    }

    private static void PopIn(RectTransform window, Image? mask, CanvasGroup? canvasGroup, Action? onFinish)
    {
        if (canvasGroup != null)
        {
            canvasGroup.blocksRaycasts = false;
            canvasGroup.alpha = 0f;
            canvasGroup.TweenAlpha(1f, 0.2f).SetEase(Ease.Linear).SetUpdate(true);
        }
        if (mask != null)
        {
            SetAlpha(mask, 0f);
            mask.TweenFade(MaskAlpha, 0.05f).SetEase(Ease.Linear).SetUpdate(true);
        }
        window.localScale = Vector3.Zero;
        Tweens.Sequence()
            .Append(window.TweenLocalScale(new Vector3(1.05f, 1.05f, 1f), 0.2f).SetEase(Ease.Linear))
            .Append(window.TweenLocalScale(Vector3.One, 0.05f).SetEase(Ease.Linear))
            .SetUpdate(true)
            .OnComplete(() =>
            {
                onFinish?.Invoke();
                if (canvasGroup != null)
                    canvasGroup.blocksRaycasts = true;
            });
    }

    private static void PopOut(RectTransform window, Image? mask, CanvasGroup? canvasGroup, Action? onFinish, bool isShowEffect)
    {
        if (canvasGroup != null)
        {
            canvasGroup.blocksRaycasts = false;
            canvasGroup.alpha = 1f;
            canvasGroup.TweenAlpha(0f, 0.1f).SetEase(Ease.Linear).SetUpdate(true);
        }
        if (mask != null)
        {
            SetAlpha(mask, MaskAlpha);
            mask.TweenFade(0f, 0.05f).SetEase(Ease.Linear).SetUpdate(true);
        }
        window.localScale = Vector3.One;
        window.TweenLocalScale(Vector3.Zero, 0.3f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(onFinish);
        if (isShowEffect)
        {
            // Real time, so the burst still plays while the game is paused.
            Tweens.DelayedCall(CloseEffectDelay, () => DialogCloseEffect.instance?.Play(0f), unscaled: true);
        }
    }

    /// <summary>
    /// Runs <paramref name="continuation"/> once: at the first frame that took at most 0.04 s, or after 0.5 s at
    /// the latest, so a heavy entrance does not start in the middle of a hitch.
    /// </summary>
    public static void WaitForSufficientFrameRate(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var done = false;
        void RunOnce()
        {
            if (done)
                return;
            done = true;
            continuation();
        }
        Tweens.Interval(0.5f)
            .SetUpdate(true)
            .OnUpdate(() =>
            {
                if (Time.unscaledDeltaTime <= 0.04f)
                    RunOnce();
            })
            .OnComplete(RunOnce);
    }

    private static void SetAlpha(Graphic graphic, float alpha)
    {
        var c = graphic.color;
        c.A = (byte)MathF.Round(alpha * 255f);
        graphic.color = c;
    }
}

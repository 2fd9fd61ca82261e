/*
 * Plays one touch mark each time its object is switched on. OnEnable puts both graphics back to
 * their starting look and starts a scale and a colour tween on each. When the outer fade ends it
 * switches the object off, which leaves it ready to be enabled again. Awake reads the transforms
 * from the graphics, so both graphics must be assigned before the object first wakes; otherwise
 * OnEnable returns without playing.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell;

/// <summary>One pooled touch mark: an inner glow that shrinks and an outer ring that grows, both fading out.</summary>
public sealed class TapEffect : Behaviour
{
    private static readonly Vector3 One = Vector3.One;
    private static readonly Vector3 EpsilonScale = new(0.00001f, 0.00001f, 0.00001f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public Graphic? _inGraphic;
    public Graphic? _outGraphic;
    public float _duration = 0.4f;
    public float _inDurationRate = 0.6f;
    public Ease _inScaleEase = Ease.OutQuad;
    public Ease _inFadeEase = Ease.InQuad;
    public Ease _outScaleEase = Ease.OutCubic;
    public Ease _outFadeEase = Ease.InQuad;
    private Transform? _inTransform;
    private Transform? _outTransform;

    protected override void Awake()
    {
        _inTransform = _inGraphic?.transform;
        _outTransform = _outGraphic?.transform;
    }

    protected override void OnEnable()
    {
        if (_inGraphic == null || _outGraphic == null || _inTransform == null || _outTransform == null)
            return;
        // A mark may be enabled again before it has finished, and old tweens would go on writing
        // the same scales and colours as the new ones.
        Tweens.Kill(_inTransform);
        Tweens.Kill(_outTransform);
        Tweens.Kill(_inGraphic);
        Tweens.Kill(_outGraphic);
        // With the default values this is 0.4 * 0.6 = 0.24, so the glow is gone well before the
        // ring.
        var inDuration = _duration * _inDurationRate;
        _inTransform.localScale = One;
        _inTransform.TweenLocalScale(EpsilonScale, inDuration).SetEase(_inScaleEase).SetUpdate(true);
        _inGraphic.color = White;
        _inGraphic.TweenColor(Clear, inDuration).SetEase(_inFadeEase).SetUpdate(true);
        _outTransform.localScale = EpsilonScale;
        _outTransform.TweenLocalScale(One, _duration).SetEase(_outScaleEase).SetUpdate(true);
        _outGraphic.color = White;
        // The object goes off with this tween, so a _inDurationRate above 1 would cut the inner
        // glow short.
        _outGraphic.TweenColor(Clear, _duration).SetEase(_outFadeEase).SetUpdate(true)
            .OnComplete(() => gameObject.SetActive(false));
    }
}

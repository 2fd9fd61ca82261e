using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.UI.Graphics;

public abstract partial class Graphic
{
    private Color _rendererColor = Color.White;

    // A running fade is not copied by Instantiate; the copy starts from the renderer colour.
    [NonSerialized]
    private Color _fadeFrom;
    [NonSerialized]
    private Color _fadeTo;
    [NonSerialized]
    private float _fadeDuration;
    [NonSerialized]
    private float _fadeElapsed;
    [NonSerialized]
    private bool _fadeUnscaled;
    [NonSerialized]
    private bool _fading;

    /// <summary>
    /// A second tint on top of <see cref="color"/> that transitions (buttons) animate without touching
    /// the colour the screen set.
    /// </summary>
    public Color rendererColor
    {
        get => _rendererColor;
        set
        {
            StopFade();
            _rendererColor = value;
        }
    }

    /// <summary>Tint the graphic is drawn with: colour times renderer colour.</summary>
    public Color drawColor => Multiply(_color, _rendererColor);

    /// <summary>
    /// Moves <see cref="rendererColor"/> to <paramref name="target"/> over <paramref name="duration"/> seconds
    /// (at once when 0), keeping its alpha unless <paramref name="useAlpha"/>.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha)
            target.A = _rendererColor.A;
        if (duration <= 0 || !isActiveAndEnabled)
        {
            rendererColor = target;
            return;
        }
        _fadeFrom = _rendererColor;
        _fadeTo = target;
        _fadeDuration = duration;
        _fadeElapsed = 0;
        _fadeUnscaled = ignoreTimeScale;
        if (!_fading)
            GraphicRegistry.For(World).Fading.Add(this);
        _fading = true;
    }

    /// <summary>Moves the renderer colour's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = _rendererColor;
        target.A = (byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255);
        CrossFadeColor(target, duration, ignoreTimeScale, true);
    }

    private void StopFade()
    {
        if (!_fading)
            return;
        _fading = false;
        GraphicRegistry.For(World).Fading.Remove(this);
    }

    // Returns true when the fade has ended.
    internal bool AdvanceFade(float deltaTime, float unscaledDeltaTime)
    {
        _fadeElapsed += _fadeUnscaled ? unscaledDeltaTime : deltaTime;
        float t = Math.Clamp(_fadeElapsed / _fadeDuration, 0, 1);
        _rendererColor = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t < 1)
            return false;
        _fading = false;
        return true;
    }
}

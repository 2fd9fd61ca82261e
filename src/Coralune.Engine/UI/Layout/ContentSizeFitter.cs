/*
 * Resizes its own rect, on either axis, to the min or preferred size that LayoutUtility reports
 * for it. While enabled it is registered with LayoutRebuilder, and enabling it or setting a mode
 * marks the rect for rebuild. The resizing itself happens in the two SetLayout methods, which
 * share Fit.
 */
using Coralune.Engine.Core;

namespace Coralune.Engine.UI.Layout;

/// <summary>Sizes its own rect to the min or preferred size of its layout (for example a list's content to its rows).</summary>
public class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    /// <summary>What one axis is fitted to.</summary>
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            SetDirty();
        }
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            SetDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis keeps whatever size it already has.
        if (mode == FitMode.Unconstrained)
            return;
        var rt = rectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast relies on 0 being the horizontal axis and 1 the vertical one.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected override void OnEnable()
    {
        LayoutRebuilder.Register(this);
        SetDirty();
    }

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    private void SetDirty()
    {
        // A mode set before the component is attached or enabled marks nothing; OnEnable does it
        // later.
        if (_gameObject is not null && isActiveAndEnabled)
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}

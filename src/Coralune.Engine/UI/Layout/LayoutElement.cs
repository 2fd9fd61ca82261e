/*
 * Holds layout sizes set by hand and reports each change to the rebuilder. Setters go through Set,
 * which drops equal values; Changed then raises version and marks the parent's layout for rebuild.
 * Enabling and disabling take the same path, since LayoutUtility reads only live elements. The
 * sizes are plain stored values, so both Calculate methods have nothing to do.
 */
using Coralune.Engine.Core;

namespace Coralune.Engine.UI.Layout;

/// <summary>Overrides the sizes a layout group reads for this object; values below zero are "not set".</summary>
public class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    private float _minWidth = -1;
    private float _minHeight = -1;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;
    private float _flexibleWidth = -1;
    private float _flexibleHeight = -1;
    /// <summary>
    /// 1 outranks the 0 of LayoutGroup, Text and Image, so a size set here wins even when it is
    /// smaller.
    /// </summary>
    private int _layoutPriority = 1;

    /// <summary>Changes whenever a value changes; the rebuilder compares it.</summary>
    public int version { get; private set; }

    public bool ignoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }

    public float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }

    public float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }

    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }

    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }

    public float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }

    public float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    public int layoutPriority { get => _layoutPriority; set => Set(ref _layoutPriority, value); }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        version++;
        // The parent is marked because its group reads these sizes. Values set before there is a
        // game object only raise version.
        if (_gameObject is not null && transform.parent is RectTransform p)
            LayoutRebuilder.MarkLayoutForRebuild(p);
    }
}

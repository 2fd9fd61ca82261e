/*
 * Writes a graphic's size times this object's own scale into its LayoutElement, so that a layout
 * group reserves the room the scaled button really covers.
 */
using Coralune.Engine.Core;
using Coralune.Engine.UI.Layout;

namespace Coralune.App.Shell.Top;

/// <summary>Gives a grown bar button more room in the bar's layout, pushing its neighbours aside.</summary>
public sealed class ElementMinSizeAdjuster : Behaviour
{
    public RectTransform? _graphic;
    public bool _width = true;
    public bool _height;
    private LayoutElement? _element;

    protected override void Start() => _element = GetComponent<LayoutElement>();

    public void UpdateElementSize()
    {
        // Looked up here as well, because a caller may arrive before Start has run.
        _element ??= GetComponent<LayoutElement>();
        if (_graphic == null || _element == null)
            return;
        // A 150 wide graphic at scale 1.6667 asks for about 250.
        if (_width)
            _element.preferredWidth = _graphic.sizeDelta.X * transform.localScale.X;
        if (_height)
            _element.preferredHeight = _graphic.sizeDelta.Y * transform.localScale.Y;
    }
}

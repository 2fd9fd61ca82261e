/*
 * Animates the scale of the bar's buttons. CoBuild wraps each button in an Element at the end of a
 * frame, OnToggleValueChange picks the current one from that list, and Update eases every button
 * towards its goal and has its adjuster pass the new size to the layout. A toggle change that
 * comes before the list is built finds no element and selects nothing.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI;

namespace Coralune.App.Shell.Top;

/// <summary>Makes the selected bar button grow and the others shrink back, a third of the remaining way per frame.</summary>
public sealed class NavigationBarController : Behaviour
{
    public static float localScaleMax = 1.6667f;
    private const float LerpRate = 0.33f;

    public List<RectTransform> buttons = new();
    private readonly List<Element> _elements = new();
    private Element? _currentElement;

    public sealed class Element
    {
        public RectTransform button;
        public ElementMinSizeAdjuster? adjuster;
        public Toggle? toggle;

        public Element(RectTransform button)
        {
            this.button = button;
            adjuster = button.GetComponent<ElementMinSizeAdjuster>();
            toggle = button.GetComponentInChildren<Toggle>(true);
        }
    }

    public Element? currentElement => _currentElement;

    protected override void Start() => StartCoroutine(CoBuild());

    private System.Collections.IEnumerator CoBuild()
    {
        yield return new WaitForEndOfFrame();
        _elements.Clear();
        foreach (var b in buttons)
            _elements.Add(new Element(b));
        if (_elements.Count > 0)
        {
            var first = _elements[0];
            // The first button starts at full size without easing. It does not become the current
            // element, so Update leaves all scales alone until a toggle turns on.
            first.button.localScale = new Vector3(localScaleMax, localScaleMax, 1);
            first.adjuster?.UpdateElementSize();
        }
    }

    public void OnToggleValueChange(Toggle toggle)
    {
        // The toggle being left reports too; only the one turned on may become current.
        if (!toggle.isOn)
            return;
        foreach (var e in _elements)
        {
            if (ReferenceEquals(e.toggle, toggle))
                _currentElement = e;
        }
    }

    protected override void Update()
    {
        if (_currentElement == null)
            return;
        foreach (var e in _elements)
        {
            var goal = ReferenceEquals(e, _currentElement) ? localScaleMax : 1f;
            // A selected button starting at 1 goes to about 1.22, then 1.37, in ever smaller steps
            // towards 1.6667.
            var scale = float.Lerp(e.button.localScale.X, goal, LerpRate);
            e.button.localScale = new Vector3(scale, scale, 1);
            e.adjuster?.UpdateElementSize();
        }
    }
}

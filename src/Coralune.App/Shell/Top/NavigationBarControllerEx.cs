using Coralune.Engine.Core;
using Coralune.Engine.UI;

namespace Coralune.App.Shell.Top;

/// <summary>Moves the panel strip to the panel of the bar toggle that changed.</summary>
public sealed class NavigationBarControllerEx : Behaviour
{
    public ScrollSnap? sss;
    public List<Toggle> toggles = new();

    protected override void Start() => StartCoroutine(CoBind());

    private System.Collections.IEnumerator CoBind()
    {
        yield return new WaitForEndOfFrame();
        foreach (var t in toggles)
        {
            var toggle = t;
            toggle.onValueChanged.AddListener(_ => OnToggleValueChange(toggle));
        }
    }

    // The previous toggle reports turning off first and the new one last, so the strip ends on the new panel.
    public void OnToggleValueChange(Toggle toggle)
    {
        var index = toggles.IndexOf(toggle);
        if (sss != null && index >= 0)
            sss.TargetPanel = index;
    }
}

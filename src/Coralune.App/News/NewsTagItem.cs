/*
 * Keeps a tab's highlight in step with its toggle and reports the tab to its subscribers when it
 * is switched on, staying silent when it is switched off.
 */
using Coralune.Engine.Core;
using Coralune.Engine.UI;

namespace Coralune.App.News;

/// <summary>One tab of the news scene.</summary>
public sealed class NewsTagItem : Behaviour
{
    public GameObject? active;
    public NewsTab newsTag;
    public Toggle? toggle;

    public event Action<NewsTagItem>? onTagSelected;

    protected override void Start() => active?.SetActive(toggle != null && toggle.isOn);

    public void OnToggleValueChanged(Toggle t)
    {
        active?.SetActive(t.isOn);
        if (t.isOn)
            onTagSelected?.Invoke(this);
    }
}

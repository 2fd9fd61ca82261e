using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell.Top;

/// <summary>A panel whose screen comes later: it shows its Japanese title so the strip already holds five panels.</summary>
public class StandInPanelController : PanelControllerBase
{
    public string title = "";
    public Text? m_title;
    public int initializeCount;
    public int panelChangedCount;
    public int switchedCount;

    public override void OnInitialize()
    {
        initializeCount++;
        if (m_title != null)
            m_title.text = title;
    }

    public override void OnPanelChanged() => panelChangedCount++;

    public override void OnSwitchedPanel() => switchedCount++;
}

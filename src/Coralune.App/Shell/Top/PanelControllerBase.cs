using Coralune.Engine.Core;
using Coralune.Engine.UI.EventSystems;

namespace Coralune.App.Shell.Top;

/// <summary>Base of the five panels of the top scene: built once, then told when it is shown and when it was left.</summary>
public abstract class PanelControllerBase : Behaviour
{
    /// <summary>The top scene's raycaster; a panel switches it off to block touches while it shows something modal.</summary>
    public GraphicRaycaster? topSceneGraphicRaycaster;

    public abstract void OnInitialize();

    public virtual void OnPanelChanged() { }

    public virtual void OnSwitchedPanel() { }

    public void SetGraphicRaycaster(GraphicRaycaster eventSystem) => topSceneGraphicRaycaster = eventSystem;
}

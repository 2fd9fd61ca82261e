namespace Coralune.Engine.UI.EventSystems;

/// <summary>What every event carries: the event system that sent it and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; }

    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    /// <summary>The object selected in the event system, if any.</summary>
    public Core.GameObject? selectedObject => eventSystem?.currentSelectedGameObject;
}

using Coralune.Engine.UI.EventSystems;

namespace Coralune.Engine.UI;

/// <summary>A selectable that raises <see cref="onClick"/> when tapped (pressed and released on it without dragging).</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable())
            return;
        onClick.Invoke();
    }
}

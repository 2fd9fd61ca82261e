using Coralune.Engine.Core;
using Coralune.Engine.UI.EventSystems;

namespace Coralune.App.News;

/// <summary>Tells the news scene that its search field was tapped (the field itself takes the focus).</summary>
public sealed class NewsSearchTap : Behaviour, IPointerClickHandler
{
    public Action? onTap;

    public void OnPointerClick(PointerEventData eventData) => onTap?.Invoke();
}

/*
 * Lets a test check which pointer callbacks reached which object, and in what order, by turning
 * each callback into one appended string; the event data itself is ignored.
 */
using Coralune.Engine.Core;
using Coralune.Engine.UI.EventSystems;

namespace Coralune.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared log as "name:event".</summary>
public sealed class PointerLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a separate list for each instance; assigning one list to several components
    /// interleaves their entries in call order. Assign it before sending events, since entries
    /// already written stay in the old list.
    /// </summary>
    public List<string> log { get; set; } = new();

    private void Add(string e) => log.Add(name + ":" + e);

    public void OnPointerEnter(PointerEventData eventData) => Add("enter");
    public void OnPointerExit(PointerEventData eventData) => Add("exit");
    public void OnPointerDown(PointerEventData eventData) => Add("down");
    public void OnPointerUp(PointerEventData eventData) => Add("up");
    public void OnPointerClick(PointerEventData eventData) => Add("click");
    public void OnInitializePotentialDrag(PointerEventData eventData) => Add("init");
    public void OnBeginDrag(PointerEventData eventData) => Add("begin");
    public void OnDrag(PointerEventData eventData) => Add("drag");
    public void OnEndDrag(PointerEventData eventData) => Add("end");
    public void OnScroll(PointerEventData eventData) => Add("scroll");
}

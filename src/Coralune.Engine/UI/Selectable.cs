using Coralune.Engine.Core;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.UI;

/// <summary>
/// Base of controls that react to the pointer: tracks hover, press and selection, and tints its target graphic with
/// the colour block of the state. Not interactable when its own flag is off or a canvas group above it says so.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>How a selectable shows its state.</summary>
    public enum Transition
    {
        None,
        ColorTint,
        SpriteSwap,
        Animation,
    }

    private bool _interactable = true;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;
    private SelectionState? _shown;
    private bool _groupsAllow = true;

    public Graphic? targetGraphic { get; set; }

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            _shown = null;
            RefreshState(true);
        }
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            if (!value && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject))
                es.SetSelectedGameObject(null);
            RefreshState(false);
        }
    }

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    /// <summary>True when the control itself and every canvas group above it allow interaction.</summary>
    public virtual bool IsInteractable() => _interactable && _groupsAllow;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (isPointerDown)
                return SelectionState.Pressed;
            if (hasSelection)
                return SelectionState.Selected;
            if (isPointerInside)
                return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this the selected object of the event system.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        if (es is null || es.alreadySelecting)
            return;
        es.SetSelectedGameObject(gameObject);
    }

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        _groupsAllow = CanvasGroup.IsInteractable(transform);
        _shown = null;
        RefreshState(true);
    }

    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        hasSelection = false;
        _shown = null;
        if (transition == Transition.ColorTint && targetGraphic is { } g && g)
            g.CrossFadeColor(Microsoft.Xna.Framework.Color.White, 0, true, true);
    }

    // Canvas groups have no change notice, so the inherited flag is looked at once per frame.
    protected override void Update()
    {
        var allow = CanvasGroup.IsInteractable(transform);
        if (allow != _groupsAllow)
        {
            _groupsAllow = allow;
            RefreshState(false);
        }
    }

    /// <summary>Shows the current state when it differs from what is shown.</summary>
    protected void RefreshState(bool instant)
    {
        if (_gameObject is null || !isActiveAndEnabled)
            return;
        var state = currentSelectionState;
        if (_shown == state)
            return;
        _shown = state;
        DoStateTransition(state, instant);
    }

    /// <summary>Shows <paramref name="state"/>; the colour-tint transition cross-fades the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint || targetGraphic is not { } g || !g)
            return;
        g.CrossFadeColor(_colors.ColorFor(state), instant ? 0 : _colors.fadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
            return;
        if (IsInteractable())
            Select();
        isPointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
            return;
        isPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        RefreshState(false);
    }
}

using System.Runtime.CompilerServices;
using Coralune.Engine.Core;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.UI.EventSystems;

/// <summary>
/// Turns the frame's input into UI events: the first mouse button is the primary pointer (the finger), the wheel
/// scrolls, Escape (the back key) cancels the selected object. One event system is current per world, the one enabled
/// last; disabling it stops every pointer event. Runs in the world's input phase, before Update.
/// </summary>
public sealed partial class EventSystem : Behaviour
{
    private static readonly ConditionalWeakTable<World, List<EventSystem>> s_systems = new();

    private World? _world;
    private Action? _handler;
    private GameObject? _selected;
    private bool _selecting;
    private BaseEventData? _baseData;

    /// <summary>The current event system of the current world, if one is enabled.</summary>
    public static EventSystem? current => Current(World.Current);

    public static EventSystem? Current(World world) =>
        s_systems.TryGetValue(world, out var list) && list.Count > 0 ? list[^1] : null;

    /// <summary>How far (in reference units of the canvas layout) a press must move before it becomes a drag.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The drag threshold in window pixels at the scale of the first root canvas (window pixels without one).</summary>
    public float pixelDragThreshold => dragThreshold * RootScale(null);

    /// <summary>The drag threshold in window pixels for a drag that started on <paramref name="target"/>: the scale of its canvas.</summary>
    public float PixelDragThreshold(GameObject? target) => dragThreshold * RootScale(target);

    // Each root canvas fits its own reference resolution into the window; the threshold follows the one pressed on.
    private float RootScale(GameObject? target)
    {
        if (target != null && target.GetComponentInParent<Canvas>() is { } canvas)
            return canvas.scaleFactor;
        var canvases = World.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].isRootCanvas)
                return canvases[i].scaleFactor;
        }
        return 1f;
    }

    public GameObject? currentSelectedGameObject => _selected is { } s && s ? s : null;

    /// <summary>True while a selection change is being reported (a handler must not select again then).</summary>
    public bool alreadySelecting => _selecting;

    /// <summary>The primary pointer's state, reused every frame.</summary>
    public PointerEventData pointer { get; private set; } = null!;

    protected override void Awake()
    {
        pointer = new PointerEventData(this);
        _baseData = new BaseEventData(this);
    }

    protected override void OnEnable()
    {
        _world = World;
        var list = s_systems.GetValue(_world, _ => new List<EventSystem>());
        list.Remove(this);
        list.Add(this);
        _handler ??= Process;
        _world.InputHandlers.Add(_handler);
    }

    protected override void OnDisable()
    {
        ReleasePointer();
        SetSelectedGameObject(null);
        if (_world is null)
            return;
        if (s_systems.TryGetValue(_world, out var list))
            list.Remove(this);
        if (_handler is not null)
            _world.InputHandlers.Remove(_handler);
    }

    /// <summary>Selects <paramref name="go"/> (null clears the selection), telling the old one first.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (_selecting)
            return;
        var old = currentSelectedGameObject;
        if (ReferenceEquals(old, go))
            return;
        _selecting = true;
        try
        {
            var data = BaseData();
            ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            _selected = go;
            ExecuteEvents.Execute(go, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>True when the pointer is over a raycast target of some canvas (taps there belong to the UI).</summary>
    public bool IsPointerOverGameObject() => pointer?.pointerEnter is { } go && go;

    /// <summary>The topmost raycast target under a screen point, as the pointer would hit it.</summary>
    public bool RaycastTop(System.Numerics.Vector2 screenPoint, out RaycastResult result) =>
        GraphicRaycaster.RaycastTop(World, screenPoint, out result);

    private BaseEventData BaseData()
    {
        _baseData ??= new BaseEventData(this);
        _baseData.Reset();
        return _baseData;
    }

    private void Process()
    {
        // Only the current system answers input; others wait their turn.
        if (!isActiveAndEnabled || !ReferenceEquals(Current(World), this))
            return;
        var input = World.Input;
        ProcessPointer(input);
        ProcessSelected(input);
    }

    private void ProcessSelected(InputSnapshot input)
    {
        var selected = currentSelectedGameObject;
        if (selected is null)
            return;
        ExecuteEvents.Execute(selected, BaseData(), ExecuteEvents.updateSelectedHandler);
        if (input.GetKeyDown(Keys.Escape))
            ExecuteEvents.Execute(currentSelectedGameObject, BaseData(), ExecuteEvents.cancelHandler);
    }
}

using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.UI;

/// <summary>
/// An on/off switch: a tap flips it, <see cref="graphic"/> shows while it is on, and <see cref="onValueChanged"/>
/// reports each change. In a group, turning one on turns the others off first (their reports come before its own).
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>How the on-graphic appears and disappears.</summary>
    public enum ToggleTransition
    {
        None,
        Fade,
    }

    public ToggleTransition toggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic { get; set; }

    public UIEvent<bool> onValueChanged { get; set; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
                return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group is not null && isActiveAndEnabled)
                Register();
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without reporting it (the group still keeps one toggle on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
            Register();
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable())
            return;
        isOn = !isOn;
    }

    private void Register()
    {
        _group!.RegisterToggle(this);
        if (_isOn)
            _group.NotifyToggleOn(this, false);
    }

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        if (_group is not null && _gameObject is not null && isActiveAndEnabled)
        {
            if (!_isOn && !_group.AnyTogglesOn() && !_group.allowSwitchOff)
            {
                // The last toggle on stays on: nothing changed, so nothing is reported.
                _isOn = true;
                return;
            }
            if (_isOn)
                _group.NotifyToggleOn(this, sendCallback);
        }
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (sendCallback)
            onValueChanged.Invoke(_isOn);
    }

    private void PlayEffect(bool instant)
    {
        if (graphic is not { } g || !g)
            return;
        g.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }
}

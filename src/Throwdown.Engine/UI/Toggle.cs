using Throwdown.Engine.Core;

namespace Throwdown.Engine.UI;

/// <summary>
/// An on/off control. A click (or Enter, Space or a pad's A while it holds the focus) flips <see cref="isOn"/>; <see cref="onValueChanged"/> fires once for
/// every real change (never when a value is set to what it already is). <see cref="graphic"/> (the
/// checkmark) shows only while on. In a <see cref="ToggleGroup"/>, switching one on switches the
/// others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn;
    [SerializeField] private ToggleGroup? _group;

    /// <summary>The checkmark, shown while on.</summary>
    public Graphic? graphic;

    /// <summary>Listeners are not copied by Instantiate.</summary>
    public readonly UIEvent<bool> onValueChanged = new();

    private ToggleGroup? _registeredWith;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group = value;
            if (isActiveAndEnabled) Reregister();
        }
    }

    /// <summary>Sets the state without notifying (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void SetIsOnSilently(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        var g = _registeredWith;
        if (!value && g is not null && !g.CanSwitchOff(this)) return;
        _isOn = value;
        ShowGraphic();
        if (value && g is not null) g.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic is { IsDestroyed: false } g) g.ControlAlpha = _isOn ? 1f : 0f;
    }

    protected internal override void OnEnable()
    {
        Reregister();
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _registeredWith?.Unregister(this);
        _registeredWith = null;
    }

    private void Reregister()
    {
        if (_registeredWith == _group) return;
        _registeredWith?.Unregister(this);
        _registeredWith = _group;
        _group?.Register(this);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    public override void OnSubmit()
    {
        if (IsInteractable()) isOn = !isOn;
    }
}

using Throwdown.Engine.Core;

namespace Throwdown.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on: switching one on switches the others off (each notifies).
/// Without <see cref="allowSwitchOff"/> the toggle that is on cannot be switched off by itself, and
/// when the group starts with none on, its first toggle is switched on.
/// </summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    private readonly List<Toggle> _toggles = new();

    internal void Register(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        // A second toggle that arrives on gives way to the one already on.
        if (t.isOn && AnyOtherOn(t)) t.SetIsOnSilently(false);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    protected internal override void Start() => EnsureValidState();

    /// <summary>Without <see cref="allowSwitchOff"/>, one toggle must be on: the first, when none is.</summary>
    public void EnsureValidState()
    {
        if (allowSwitchOff || _toggles.Count == 0 || AnyTogglesOn()) return;
        _toggles[0].isOn = true;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    private bool AnyOtherOn(Toggle except)
    {
        foreach (var t in _toggles) if (t != except && t.isOn) return true;
        return false;
    }

    /// <summary>The toggles that are on (one at most unless set by hand while disabled).</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    /// <summary>Switches every toggle off (each notifies), even without <see cref="allowSwitchOff"/>.</summary>
    public void SetAllTogglesOff()
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray()) t.isOn = false;
        }
        finally { allowSwitchOff = keep; }
    }

    internal bool CanSwitchOff(Toggle t) => allowSwitchOff || AnyOtherOn(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.isOn) t.isOn = false;
    }
}

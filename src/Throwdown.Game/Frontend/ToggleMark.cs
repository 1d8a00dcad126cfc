using Throwdown.Engine.UI;

namespace Throwdown.Game.Frontend;

/// <summary>
/// Shows <see cref="mark"/> (an object with all its children: a coloured face and a tick, say) only
/// while the toggle on the same object is on, however it was switched: by a press, by its group, or
/// by code without notice.
/// </summary>
public sealed class ToggleMark : Component
{
    public GameObject? mark;

    private Toggle? _toggle;

    protected override void Awake() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        _toggle ??= GetComponent<Toggle>();
        if (_toggle is null || !mark.Exists()) return;
        if (mark!.activeSelf != _toggle.isOn) mark.SetActive(_toggle.isOn);
    }
}

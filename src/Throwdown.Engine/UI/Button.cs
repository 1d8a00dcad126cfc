namespace Throwdown.Engine.UI;

/// <summary>
/// A push control: <see cref="onClick"/> fires when the pointer goes down and back up over it while it
/// is usable, or when Enter, Space or a pad's A press it while it holds the focus.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners are not copied by Instantiate: each copy starts with none.</summary>
    public readonly UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    public override void OnSubmit()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}

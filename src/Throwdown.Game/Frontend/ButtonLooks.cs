using Throwdown.Engine.UI;

namespace Throwdown.Game.Frontend;

/// <summary>
/// Gives a button its three drawn faces: <see cref="normal"/>, <see cref="hover"/> while the pointer
/// is over it and <see cref="pressed"/> while it is held down on it, on the image of its own object.
/// A button that cannot be used shows its normal face.
/// </summary>
public sealed class ButtonLooks : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public Sprite? normal;
    public Sprite? hover;
    public Sprite? pressed;

    private Image? _image;
    private Selectable? _control;
    private bool _over, _down;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _control = GetComponent<Selectable>();
        Show();
    }

    protected override void OnDisable()
    {
        _over = _down = false;
        Show();
    }

    protected override void Update()
    {
        if (_down && !Usable) _down = false;
        Show();
    }

    public void OnPointerEnter(PointerEventData e) => _over = true;
    public void OnPointerExit(PointerEventData e) => _over = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (Usable) _down = true;
    }

    public void OnPointerUp(PointerEventData e) => _down = false;

    private bool Usable => _control is null || _control.IsInteractable();

    private void Show()
    {
        if (!_image.Exists()) return;
        var face = !Usable ? normal : _down ? pressed ?? hover ?? normal : _over ? hover ?? normal : normal;
        if (face is not null && !ReferenceEquals(_image!.sprite, face)) _image.sprite = face;
    }
}

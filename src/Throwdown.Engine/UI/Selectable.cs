using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.UI;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum Transition { None, ColorTint }

/// <summary>
/// Base of the pointer controls (<see cref="Button"/>, <see cref="Toggle"/>, <see cref="Slider"/>):
/// the interactable switch and the colour tint of <see cref="targetGraphic"/> for normal, hovered,
/// pressed and disabled. The tint multiplies the graphic's own colour and eases over
/// <see cref="fadeDuration"/> seconds of real time, so menus stay lively while the game is paused.
/// A control is usable only while <see cref="interactable"/> is set, it is active and enabled, and every
/// canvas group above it is interactable.
///
/// <para>Keys and pads reach a control through the focus (see <see cref="EventSystem"/>): a usable,
/// <see cref="navigable"/> control the pointer could reach can hold it, and Enter, Space or a pad's A
/// then press it (<see cref="OnSubmit"/>), with the pressed tint for a moment.</para>
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;

    /// <summary>The graphic that shows the tint; the graphic on the same object when left empty.</summary>
    public Graphic? targetGraphic;

    public Transition transition = Transition.ColorTint;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(235, 235, 235);
    public Color pressedColor = new(190, 190, 190);
    public Color disabledColor = new(200, 200, 200, 128);

    /// <summary>Seconds of real time for the tint to change.</summary>
    public float fadeDuration = 0.1f;

    /// <summary>Whether keys and pads can move the focus onto this control (a match's pause button, which Esc and Start stand for, is not).</summary>
    public bool navigable = true;

    /// <summary>The focus starts here, rather than on the first control in reading order, when it comes to this control's panel afresh.</summary>
    public bool focusFirst;

    /// <summary>Seconds of real time a press by key or pad shows the pressed tint.</summary>
    public const float SubmitFlash = 0.12f;

    /// <summary>Set by the interface walk from the canvas groups above.</summary>
    internal bool GroupsAllowInteraction = true;

    /// <summary>A paged view's page button (<see cref="PagedScrollView.previousButton"/>): the view holds the focus for it.</summary>
    internal bool TurnsAView;

    private bool _hovered, _pressed, _tintStarted;
    private Color _tint = Color.White;
    private double _flashUntil = double.NegativeInfinity; // real time

    public bool IsInteractable() => interactable && GroupsAllowInteraction && isActiveAndEnabled;

    /// <summary>Whether the pointer went down on this control and has not gone up yet.</summary>
    protected bool isPressed => _pressed;

    protected bool isHovered => _hovered;

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        _hovered = _pressed = false;
        _tintStarted = false;
        if (targetGraphic is { IsDestroyed: false } g) g.TransitionTint = Color.White;
    }

    protected internal override void Update() => UpdateTint();

    private void UpdateTint()
    {
        var g = targetGraphic;
        if (g is null || g.IsDestroyed) return;
        if (transition == Transition.None)
        {
            g.TransitionTint = Color.White;
            return;
        }
        bool pressed = _pressed || Time.realtimeSinceStartup < _flashUntil;
        var target = !IsInteractable() ? disabledColor : pressed ? pressedColor : _hovered ? highlightedColor : normalColor;
        if (!_tintStarted || fadeDuration <= 0f)
        {
            _tint = target;
            _tintStarted = true;
        }
        else if (_tint != target)
        {
            float k = Math.Clamp(Time.unscaledDeltaTime / fadeDuration, 0f, 1f);
            var next = Color.Lerp(_tint, target, k);
            _tint = next == _tint ? target : next;
        }
        g.TransitionTint = _tint;
    }

    public virtual void OnPointerEnter(PointerEventData e) => _hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;

    /// <summary>Enter, Space or a pad's A pressed this control while it held the focus (it is usable then).</summary>
    public virtual void OnSubmit() { }

    /// <summary>Shows the pressed tint for <see cref="SubmitFlash"/>, as a press by key or pad does.</summary>
    internal void FlashPressed() => _flashUntil = Time.realtimeSinceStartup + SubmitFlash;
}

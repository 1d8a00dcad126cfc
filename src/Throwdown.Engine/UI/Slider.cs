using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (0 and 1 unless authored
/// otherwise), chosen by pressing on the track (the value jumps there) and dragging along it.
/// Pressing on the handle keeps the handle where it was grabbed. <see cref="onValueChanged"/> fires
/// once for every real change of <see cref="value"/>, from the pointer or from code;
/// <see cref="SetValueWithoutNotify"/> changes it silently.
/// The track is the parent of <see cref="handleRect"/> (or of <see cref="fillRect"/>, or the slider
/// itself); the fill is stretched from the start of the track to the value, the handle sits at it.
/// While it holds the focus, the arrows along its direction move it by <see cref="keyStep"/>.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;

    [SerializeField] private float _value;

    /// <summary>Listeners are not copied by Instantiate.</summary>
    public readonly UIEvent<float> onValueChanged = new();

    /// <summary>The share of the range one arrow press (or repeat) moves the value by.</summary>
    public float keyStep = 0.05f;

    private Vector2 _grabOffset; // track units, from the handle's centre to where it was grabbed

    public float value
    {
        get => Clamped(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => minValue == maxValue ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>Whether the slider runs left and right (so Left and Right move it), rather than up and down.</summary>
    public bool isHorizontal => Horizontal;

    /// <summary>
    /// One arrow step: <paramref name="steps"/> times <see cref="keyStep"/> of the range, towards the
    /// maximum for a positive count, seen as the slider is drawn (Right on a right-to-left slider
    /// lowers it), and held within the range.
    /// </summary>
    public void StepBy(int steps)
    {
        if (!IsInteractable() || steps == 0) return;
        if (Reversed) steps = -steps;
        normalizedValue = Mathf.Clamp01(normalizedValue + steps * keyStep);
    }

    private float Clamped(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float next = Clamped(v);
        float before = Clamped(_value);
        _value = next;
        UpdateVisuals();
        if (notify && next != before) onValueChanged.Invoke(next);
    }

    protected internal override void OnEnable() => UpdateVisuals();

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect is { IsDestroyed: false } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (handleRect is { IsDestroyed: false } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    private RectTransform Track => handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
        ?? fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
        ?? (RectTransform)UiElements.EnsureRectTransform(gameObject);

    private Vector2 TrackPoint(RectTransform track, Vector2 screen)
    {
        var p = track.transform.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        var track = Track;
        if (handleRect is { IsDestroyed: false } h && h.ContainsScreenPoint(e.position))
        {
            var centre = h.transform.TransformPoint(new Vector3(h.rect.center, 0));
            _grabOffset = TrackPoint(track, e.position) - TrackPoint(track, new Vector2(centre.X, centre.Y));
        }
        else UpdateFromPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) UpdateFromPointer(e.position);
    }

    private void UpdateFromPointer(Vector2 screen)
    {
        var track = Track;
        var r = track.rect;
        var local = TrackPoint(track, screen) - _grabOffset;
        float t = Horizontal
            ? (r.width > 0 ? (local.X - r.xMin) / r.width : 0f)
            : (r.height > 0 ? (local.Y - r.yMin) / r.height : 0f);
        t = Mathf.Clamp01(t);
        if (Reversed) t = 1f - t;
        normalizedValue = t;
    }
}

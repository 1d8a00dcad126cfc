using System.Globalization;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// What a buy control does when the balance is short: it shakes for a moment, and a line just above
/// it says how many candies are missing ("You need 40 more candies") for <see cref="LineSeconds"/>.
/// Nothing is charged: the screens call <see cref="Show"/> after the wallet refused for too few
/// candies. On the control's own object; hiding the control stops both and puts it back in place.
/// </summary>
public sealed class ShortOfCandies : Component
{
    public const float LineSeconds = 2f;      // seconds of game time the line stays
    public const float ShakeSeconds = 0.4f;   // seconds of game time the control shakes
    public const float ShakeAmplitude = 14f;  // canvas units, at the start; it dies away to 0
    public const float ShakeRate = 7f;        // swings per second

    /// <summary>The line above the control, shown only while it speaks.</summary>
    public Text? line;

    private RectTransform? _rect;
    private Vector2 _rest;
    private float _shakeLeft, _lineLeft;

    /// <summary>Whether the line is showing.</summary>
    public bool Speaking => _lineLeft > 0f;

    /// <summary>The line for a shortfall of <paramref name="candies"/>.</summary>
    public static string LineFor(long candies) => candies == 1 ? Strings.Get("shop.needOne") : Strings.Format("shop.needMany", candies);

    /// <summary>
    /// Puts one on <paramref name="control"/> with its line, hidden, beside it in its parent,
    /// <paramref name="width"/> canvas units wide. The line's centre lies <paramref name="offset"/>
    /// canvas units from the control's centre; by default just above the control.
    /// </summary>
    public static ShortOfCandies Attach(RectTransform control, Font? font, float width = 600f, int fontSize = 40, Vector2? offset = null)
    {
        ArgumentNullException.ThrowIfNull(control);
        var parent = control.transform.parent ?? throw new ArgumentException($"\"{control.name}\" has no parent to hold its line.", nameof(control));
        var lineRect = UiElements.Create(control.name + " Shortfall", parent);
        float height = fontSize * 1.5f;
        var centre = control.anchoredPosition + (new Vector2(0.5f, 0.5f) - control.pivot) * control.sizeDelta;
        lineRect.anchorMin = control.anchorMin;
        lineRect.anchorMax = control.anchorMax;
        lineRect.pivot = new Vector2(0.5f, 0.5f);
        lineRect.anchoredPosition = centre + (offset ?? new Vector2(0f, (control.sizeDelta.Y + height) / 2f + 8f));
        lineRect.sizeDelta = new Vector2(width, height);
        var text = lineRect.gameObject.AddComponent<Text>();
        text.font = font;
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(255, 246, 228);
        text.outline = true;
        text.outlineColor = new Color(42, 32, 53);
        text.outlineWidth = 4f;
        text.raycastTarget = false;
        lineRect.gameObject.SetActive(false);
        var notice = control.gameObject.AddComponent<ShortOfCandies>();
        notice.line = text;
        return notice;
    }

    /// <summary>
    /// Tells the player the balance is short of <paramref name="price"/>, through the notice on
    /// <paramref name="control"/>; a control without one (or no control) says nothing.
    /// </summary>
    public static void Tell(GameObject? control, long price)
    {
        if (control.Exists() && control!.GetComponent<ShortOfCandies>() is { } notice) notice.Show(Wallet.Shortfall(price));
    }

    /// <inheritdoc cref="Tell(GameObject?, long)"/>
    public static void Tell(Component? control, long price) => Tell(control.Exists() ? control!.gameObject : null, price);

    /// <summary>Shakes the control and shows the line for a shortfall of <paramref name="candies"/>, afresh if it is already showing.</summary>
    public void Show(long candies)
    {
        _rect ??= GetComponent<RectTransform>();
        if (_shakeLeft <= 0f && _rect is not null) _rest = _rect.anchoredPosition;
        _shakeLeft = ShakeSeconds;
        _lineLeft = LineSeconds;
        if (line.Exists())
        {
            line!.text = LineFor(candies);
            line.gameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_shakeLeft > 0f)
        {
            _shakeLeft = Math.Max(0f, _shakeLeft - dt);
            float t = ShakeSeconds - _shakeLeft;
            float swing = ShakeAmplitude * (_shakeLeft / ShakeSeconds) * MathF.Sin(2f * MathF.PI * ShakeRate * t);
            if (_rect is not null) _rect.anchoredPosition = _rest + new Vector2(swing, 0f);
        }
        if (_lineLeft > 0f)
        {
            _lineLeft -= dt;
            if (_lineLeft <= 0f) Hush();
        }
    }

    protected override void OnDisable()
    {
        if (_shakeLeft > 0f && _rect is not null) _rect.anchoredPosition = _rest;
        _shakeLeft = 0f;
        Hush();
    }

    private void Hush()
    {
        _lineLeft = 0f;
        if (line.Exists() && line!.gameObject.activeSelf) line.gameObject.SetActive(false);
    }
}

using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Scenes;

/// <summary>
/// Arranges the gallery's cards for the window's shape, again whenever the screen changes: side by
/// side in a wide window, stacked in two columns in a tall one. The cards keep their sizes; the whole
/// arrangement is scaled to fit the canvas above the key hints, and centred. The backdrop covers the
/// canvas whatever its shape, keeping its proportions (its edges may be cut, never squeezed).
/// </summary>
public sealed class GalleryLayout : Component
{
    /// <summary>Canvas units kept free at the bottom of the window for the key hints.</summary>
    public const float FooterHeight = 64f;

    public CanvasScaler? scaler;
    public RectTransform? arrangement;
    public RectTransform? backdrop;
    public Vector2 backdropSize = new(1920, 1080); // canvas units, the picture's own shape
    public RectTransform? title;

    /// <summary>The cards, in the order the tables below place them.</summary>
    public RectTransform[] cards = Array.Empty<RectTransform>();

    // Top-left corners in canvas units from the arrangement's top-left, y down; one per card.
    private static readonly Vector2 WideSize = new(1920, 1000);
    private static readonly Vector2[] Wide = { new(60, 126), new(670, 126), new(1280, 126), new(670, 566), new(1280, 566) };
    private static readonly Vector2 TallSize = new(1270, 1446);
    private static readonly Vector2[] Tall = { new(40, 126), new(650, 126), new(650, 566), new(40, 1006), new(650, 1006) };

    /// <summary>Whether the last arrangement was the tall one.</summary>
    public bool portrait { get; private set; }

    private Action? _onScreenChanged;

    protected override void OnEnable()
    {
        _onScreenChanged ??= Arrange;
        Screen.Changed += _onScreenChanged;
        Arrange();
    }

    protected override void OnDisable()
    {
        if (_onScreenChanged is not null) Screen.Changed -= _onScreenChanged;
    }

    public void Arrange()
    {
        float s = scaler is { enabled: true } ? scaler.ComputeScaleFactor(Screen.width, Screen.height) : 1f;
        var canvas = new Vector2(Screen.width / s, Screen.height / s);
        portrait = Screen.height > Screen.width;
        var size = portrait ? TallSize : WideSize;
        var places = portrait ? Tall : Wide;

        if (arrangement is not null)
        {
            float k = MathF.Min(canvas.X / size.X, (canvas.Y - FooterHeight) / size.Y);
            arrangement.Place(new Vector2(0.5f, 0.5f), new Vector2(0, FooterHeight / 2), size);
            arrangement.transform.localScale = new Vector3(k, k, 1f);
        }
        for (int i = 0; i < cards.Length && i < places.Length; i++)
            cards[i].anchoredPosition = new Vector2(places[i].X, -places[i].Y);
        if (title is not null) title.sizeDelta = new Vector2(size.X - 80, title.sizeDelta.Y);
        if (backdrop is not null)
        {
            float cover = MathF.Max(canvas.X / backdropSize.X, canvas.Y / backdropSize.Y);
            backdrop.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, backdropSize * cover);
        }
    }
}

using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Showcase;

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
    public RectTransform? logo;

    /// <summary>The cards, in the order the tables below place them.</summary>
    public RectTransform[] cards = Array.Empty<RectTransform>();

    // Canvas units from the arrangement's top-left corner, y down: the arrangement's size, the logo's
    // and the title's boxes, and each card's top-left corner. A tall window has room for a large logo
    // above everything.
    private sealed record Arrangement(Vector2 Size, Rect Logo, Rect Title, Vector2[] Cards);

    private static readonly Arrangement Wide = new(new(1920, 1000),
        new(60, 14, 260, 91), new(340, 12, 1240, 104),
        new Vector2[] { new(60, 126), new(670, 126), new(1280, 126), new(670, 566), new(1280, 566) });

    private static readonly Arrangement Tall = new(new(1270, 1726),
        new(335, 20, 600, 210), new(40, 292, 1190, 104),
        new Vector2[] { new(40, 406), new(650, 406), new(650, 846), new(40, 1286), new(650, 1286) });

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
        var a = portrait ? Tall : Wide;

        if (arrangement is not null)
        {
            float k = MathF.Min(canvas.X / a.Size.X, (canvas.Y - FooterHeight) / a.Size.Y);
            arrangement.Place(new Vector2(0.5f, 0.5f), new Vector2(0, FooterHeight / 2), a.Size);
            arrangement.transform.localScale = new Vector3(k, k, 1f);
        }
        for (int i = 0; i < cards.Length && i < a.Cards.Length; i++)
            cards[i].anchoredPosition = new Vector2(a.Cards[i].X, -a.Cards[i].Y);
        PlaceBox(title, a.Title);
        PlaceBox(logo, a.Logo);
        if (backdrop is not null)
        {
            float cover = MathF.Max(canvas.X / backdropSize.X, canvas.Y / backdropSize.Y);
            backdrop.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, backdropSize * cover);
        }
    }

    private static void PlaceBox(RectTransform? rt, Rect box)
    {
        if (rt is null) return;
        rt.Place(new Vector2(0, 1), new Vector2(box.x, -box.y), box.size, new Vector2(0, 1));
    }
}

using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.UI;

/// <summary>
/// Something an interface draws inside its <see cref="RectTransform"/>: an <see cref="Image"/> or a
/// <see cref="Text"/>. A graphic with <see cref="raycastTarget"/> is what the pointer hits; the
/// control that reacts is the nearest one at or above it (see <see cref="EventSystem"/>).
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Tint and opacity (straight, not premultiplied).</summary>
    public Color color = Color.White;

    /// <summary>
    /// The tint used instead of <see cref="color"/> while the player asks for high contrast
    /// (<see cref="UiSettings.HighContrast"/>); fully transparent (the default) keeps <see cref="color"/>.
    /// A card under light text is given a darker one, say.
    /// </summary>
    public Color highContrastColor = Color.Transparent;

    /// <summary>Whether the pointer can hit this graphic (through groups that block raycasts).</summary>
    public bool raycastTarget = true;

    private RectTransform? _rect;

    /// <summary>The colour a control's transition multiplies in (hover, press, disabled look).</summary>
    internal Color TransitionTint = Color.White;

    /// <summary>Whether the last interface walk asked for high contrast (<see cref="UiSettings.HighContrast"/>).</summary>
    internal bool HighContrast;

    /// <summary>The colour drawn now: <see cref="highContrastColor"/> when high contrast asks for it, else <see cref="color"/>.</summary>
    public Color shownColor => HighContrast && highContrastColor.A > 0 ? highContrastColor : color;

    /// <summary>An extra opacity a control applies (a toggle's checkmark is shown by it).</summary>
    internal float ControlAlpha = 1f;

    public RectTransform rectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = UiElements.EnsureRectTransform(gameObject);

    internal override void OnAttachedInternal() => _rect = UiElements.EnsureRectTransform(gameObject);

    /// <summary>Premultiplied colour for drawing, with the groups' alpha folded in.</summary>
    internal Color FinalColor(float groupAlpha, Color baseColor)
    {
        var c = baseColor.ToVector4() * TransitionTint.ToVector4();
        float a = c.W * groupAlpha * ControlAlpha;
        return Bytes(c.X * a, c.Y * a, c.Z * a, a);
    }

    private static Color Bytes(float r, float g, float b, float a) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>A straight colour as premultiplied, its alpha times <paramref name="alpha"/>.</summary>
    internal static Color Premultiplied(Color c, float alpha)
    {
        float a = c.A / 255f * alpha;
        return Bytes(c.R / 255f * a, c.G / 255f * a, c.B / 255f * a, a);
    }

    /// <summary>Brings cached geometry up to date (called by the walk before hits and drawing).</summary>
    internal abstract void Refresh();

    /// <summary>Adds this graphic's draw items.</summary>
    internal abstract void Emit(UiRenderList list, float groupAlpha, in UiClip clip);

    /// <summary>Whether a screen point hits this graphic (its rectangle, turns and scales counted).</summary>
    internal virtual bool HitTest(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);
}

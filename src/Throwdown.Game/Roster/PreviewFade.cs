using Throwdown.Engine.UI;

namespace Throwdown.Game.Roster;

/// <summary>
/// Fades the fighter preview with the panels it belongs to. The preview is a world object, so the
/// panels' canvas groups do not reach it: this component, on the preview's spawn point, gives every
/// sprite below it the largest alpha among <see cref="panels"/> (the selection and wardrobe panels),
/// so it fades out with them when the menu shows another panel and in again when one comes back.
/// Renderers are touched only when that alpha or the preview changed.
/// </summary>
public sealed class PreviewFade : Component
{
    /// <summary>The panel groups the preview is shown with.</summary>
    public List<CanvasGroup> panels = new();

    private float _applied = -1f;
    private int _seenChildren = -1;
    private Transform? _seenLast;

    protected override void LateUpdate()
    {
        float alpha = 0f;
        foreach (var g in panels)
            if (g.Exists() && g.isActiveAndEnabled) alpha = MathF.Max(alpha, Math.Clamp(g.alpha, 0f, 1f));
        var t = transform;
        var last = t.childCount > 0 ? t.GetChild(t.childCount - 1) : null;
        if (alpha == _applied && t.childCount == _seenChildren && ReferenceEquals(last, _seenLast)) return;
        _applied = alpha;
        _seenChildren = t.childCount;
        _seenLast = last;
        byte a = (byte)MathF.Round(alpha * 255f);
        foreach (var r in gameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            var c = r.color;
            r.color = new Color(c.R, c.G, c.B, a);
        }
    }
}

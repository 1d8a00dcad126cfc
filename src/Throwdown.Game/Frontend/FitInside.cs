using Throwdown.Engine.UI;

namespace Throwdown.Game.Frontend;

/// <summary>
/// Shrinks a fixed-size layout (its rectangle's own size, in canvas units) so it fits its parent's
/// rectangle with a margin, for windows squarer or smaller than the layout was drawn for; it never
/// grows past its own size. Text stays crisp: it is laid out at the scale it ends up drawn at.
/// </summary>
public sealed class FitInside : Component
{
    /// <summary>Canvas units kept free on every side of the parent.</summary>
    public float margin = 20f;

    private RectTransform? _self, _parent;
    private Vector2 _seenParent = new(-1f, -1f), _seenOwn;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        _self ??= GetComponent<RectTransform>();
        _parent ??= transform.parent?.gameObject.GetComponent<RectTransform>();
        if (_self is null || _parent is null) return;
        var parent = _parent.rect.size;
        var own = _self.sizeDelta;
        if (parent == _seenParent && own == _seenOwn) return;
        (_seenParent, _seenOwn) = (parent, own);
        if (!(own.X > 0f) || !(own.Y > 0f)) return;
        float k = MathF.Min(1f, MathF.Min((parent.X - 2f * margin) / own.X, (parent.Y - 2f * margin) / own.Y));
        if (!(k > 0f)) k = 0.01f;
        transform.localScale = new Vector3(k, k, 1f);
    }
}

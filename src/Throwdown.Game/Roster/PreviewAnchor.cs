using Throwdown.Engine.UI;

namespace Throwdown.Game.Roster;

/// <summary>
/// Stands the fighter preview on the roster card: on the spawn point, it keeps the point's height and
/// scale such that the preview's soles rest on the card's floor band and the fighter, hat included,
/// takes a fixed share of the card's height, whatever the window's size or the camera's zoom. The
/// point's x is the selection screen's to set (24 % across the view, where the card stands too).
/// </summary>
public sealed class PreviewAnchor : Component
{
    /// <summary>The card the preview stands on.</summary>
    public RectTransform? stand;

    /// <summary>Height of the soles on the card, as a fraction of its height from the bottom.</summary>
    public float feetAt = 0.07f;

    /// <summary>Share of the card's height the fighter takes, soles to hat top.</summary>
    public float heightShare = 0.76f;

    /// <summary>Model units from the soles to the top of the tallest hat, at model scale 1.</summary>
    public float modelHeight = 3.5f;

    /// <summary>Model units from the model's root down to its soles, at model scale 1.</summary>
    public float rootAboveSoles = 1.70f;

    private Vector3 _seenBottom, _seenTop;
    private float _seenCameraSize = -1f;

    protected override void LateUpdate() => Place();

    /// <summary>Places the spawn point for the card's current layout (nothing while there is no card or camera).</summary>
    public void Place()
    {
        if (!stand.Exists() || Camera.main is not { } cam) return;
        var r = stand!.rect;
        var st = stand.transform;
        var bottom = st.TransformPoint(new Vector3(r.center.X, r.yMin, 0f));
        var top = st.TransformPoint(new Vector3(r.center.X, r.yMax, 0f));
        if (bottom == _seenBottom && top == _seenTop && cam.orthographicSize == _seenCameraSize) return;
        _seenBottom = bottom;
        _seenTop = top;
        _seenCameraSize = cam.orthographicSize;

        float bottomY = cam.ScreenToWorldPoint(new Vector3(bottom.X, bottom.Y, 0f)).Y;
        float topY = cam.ScreenToWorldPoint(new Vector3(top.X, top.Y, 0f)).Y;
        float cardHeight = topY - bottomY; // world units
        float preview = CharacterSelection.Instance?.previewScale ?? 0.55f;
        if (!(cardHeight > 0f) || !(preview > 0f) || !(modelHeight > 0f)) return;
        float scale = heightShare * cardHeight / (modelHeight * preview);
        float soles = bottomY + feetAt * cardHeight;
        var t = transform;
        t.localScale = new Vector3(scale, scale, 1f);
        var p = t.position;
        t.position = new Vector3(p.X, soles + rootAboveSoles * preview * scale, p.Z);
    }
}

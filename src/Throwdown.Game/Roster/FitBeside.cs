using Throwdown.Engine.UI;

namespace Throwdown.Game.Roster;

/// <summary>
/// Shrinks an element (uniformly, about its pivot) when the window is too narrow for it to stand beside
/// another one: its left edge is kept <see cref="margin"/> canvas units right of <see cref="obstacle"/>'s
/// right edge, down to <see cref="minScale"/>. At full size whenever there is room. For the wardrobe's
/// board beside the preview's card on squarer windows.
/// </summary>
public sealed class FitBeside : Component
{
    public RectTransform? obstacle;

    /// <summary>Canvas units kept free between the two.</summary>
    public float margin = 30f;

    public float minScale = 0.6f;

    private readonly Vector3[] _corners = new Vector3[4];

    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null || !obstacle.Exists()) return;
        obstacle!.GetWorldCorners(_corners);
        float obstacleRight = MathF.Max(_corners[2].X, _corners[3].X);
        var t = transform;
        float parentScale = t.parent is null ? 1f : MathF.Abs(t.parent.lossyScale.X);
        var r = rt.rect;
        float leftOfPivot = -r.xMin * parentScale; // screen pixels from the left edge to the pivot at full size
        float room = t.position.X - obstacleRight - margin * parentScale;
        float k = leftOfPivot > 0f ? Math.Clamp(room / leftOfPivot, minScale, 1f) : 1f;
        if (MathF.Abs(t.localScale.X - k) > 1e-4f) t.localScale = new Vector3(k, k, 1f);
    }
}

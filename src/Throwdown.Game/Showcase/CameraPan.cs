namespace Throwdown.Game.Showcase;

/// <summary>
/// Swings the camera slowly from side to side, so the parallax layers can be seen drifting at their
/// different rates. The view stays between <see cref="leftLimit"/> and <see cref="rightLimit"/>, the
/// stretch the scrolling scenery always covers (its pieces are laid from x = 0 and follow on at
/// x = 30); a view wider than that stretch stands still in its middle.
/// </summary>
public sealed class CameraPan : Component
{
    /// <summary>Seconds of game time for one swing there and back.</summary>
    public float period = 24f;

    /// <summary>World x the view's left edge stays at or right of.</summary>
    public float leftLimit;

    /// <summary>World x the view's right edge stays at or left of.</summary>
    public float rightLimit = 30f;

    /// <summary>World y the camera holds, or NaN to keep the height it has.</summary>
    public float height = float.NaN;

    protected override void Update()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        float half = camera.orthographicSize * camera.aspect; // world units
        float lo = leftLimit + half, hi = rightLimit - half;
        float x = (leftLimit + rightLimit) / 2f;
        if (lo < hi) x += (hi - lo) / 2f * MathF.Sin(2f * MathF.PI * Time.time / period);
        var p = transform.position;
        transform.position = new Vector3(x, float.IsNaN(height) ? p.Y : height, p.Z);
    }
}

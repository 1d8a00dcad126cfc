namespace Throwdown.Game.Duel;

/// <summary>
/// The rules by which the fighters steer the one match camera (each fighter runs its own step every
/// physics step, see <see cref="Player"/>): zoom with the aiming power, ease towards a point at a
/// rate that grows with the distance, and stay inside the arena. Distances are three-dimensional, so
/// the camera's depth behind the scene is part of them and keeps the easing near its limit. The
/// wide camera (a setting) frames two things at once instead: <see cref="Fit"/>.
/// </summary>
public static class CameraFollow
{
    public const float MinSize = 3.2f;     // world units, half the view's height
    public const float MaxSize = 6.2f;
    public const float PowerPerSize = 33f; // power read-out per world unit of zoom
    public const float MaxFlightY = 20f;   // world units: a high throw is followed only this far up
    public const float ChaseRate = 3f;     // per second per world unit of distance, in flight
    public const float EaseDistance = 3f;  // world units per unit of easing rate while aiming
    public const float WideMargin = 2f;    // world units the wide camera keeps around what it frames

    /// <summary>The camera size while aiming: 3.2 at no power, growing by one unit per 33 %, at most 6.2.</summary>
    public static float AimingSize(int power) => Mathf.Clamp(power / PowerPerSize + MinSize, MinSize, MaxSize);

    /// <summary>
    /// The camera's x kept <paramref name="border"/> units inside the arena's edges. The lower bound is
    /// tested first, so in an arena narrower than two borders every x at or above the lower bound
    /// becomes the upper bound.
    /// </summary>
    public static float ClampX(float x, float minX, float maxX, float border)
    {
        float low = minX + border, high = maxX - border;
        if (x < low) return low;
        if (x > high) return high;
        return x;
    }

    /// <summary>The camera's height in flight: it follows a projectile up to y = 20 only.</summary>
    public static float FlightY(float y) => Math.Min(y, MaxFlightY);

    /// <summary>The share of the way to close in one step while chasing a projectile.</summary>
    public static float ChaseFactor(float dt, float distance) => Mathf.Clamp01(dt * distance * ChaseRate);

    /// <summary>The share of the way to close in one step while aiming, at the end, and in the opening move.</summary>
    public static float EaseFactor(float dt, float distance, float maxSpeed) =>
        Mathf.Clamp01(dt * Math.Min(distance / EaseDistance, maxSpeed));

    /// <summary>
    /// The wide camera's view of two points: around them with <see cref="WideMargin"/> all round,
    /// never closer than <see cref="MinSize"/>, and never wider than the arena from
    /// <paramref name="minX"/> to <paramref name="maxX"/> (a view as wide as the arena shows all of it).
    /// The centre's x keeps the view inside the arena's sides (<see cref="ClampView"/>); its y sits
    /// <paramref name="lift"/> above their middle, where throws go, as far as the margin below allows.
    /// </summary>
    public static (Vector2 Centre, float Size) Fit(Vector2 a, Vector2 b, float aspect, float minX, float maxX, float lift = 0f)
    {
        var margin = new Vector2(WideMargin);
        var low = Vector2.Min(a, b) - margin;
        var high = Vector2.Max(a, b) + margin;
        var centre = (low + high) * 0.5f;
        float size = Math.Max(MinSize, Math.Max((high.Y - low.Y) * 0.5f, (high.X - low.X) * 0.5f / aspect));
        float widest = (maxX - minX) * 0.5f / aspect;
        if (widest > 0f) size = Math.Min(size, widest);
        float y = Math.Clamp(centre.Y + lift, Math.Min(high.Y - size, centre.Y), Math.Max(low.Y + size, centre.Y));
        return (new Vector2(ClampView(centre.X, size * aspect, minX, maxX), y), size);
    }

    /// <summary>
    /// The x of a view <paramref name="halfWidth"/> to each side kept inside the arena's sides; a view
    /// wider than the arena sits on its middle.
    /// </summary>
    public static float ClampView(float x, float halfWidth, float minX, float maxX)
    {
        float low = minX + halfWidth, high = maxX - halfWidth;
        return low > high ? (minX + maxX) * 0.5f : Math.Clamp(x, low, high);
    }

    /// <summary>Moves <paramref name="camera"/> towards <paramref name="target"/> by <paramref name="factor"/> of the way, in all three coordinates.</summary>
    public static void MoveTowards(Transform camera, Vector3 target, float factor)
    {
        var p = camera.position;
        camera.position = p + (target - p) * factor;
    }
}

namespace Throwdown.Game.Duel;

/// <summary>
/// Where a throw will go: the projectile's flight stepped as the physics world steps it, from the
/// hand with the release's velocity, under the same gravity and damping, one physics step at a time
/// (velocity first, then position, as the physics library integrates), until its circle first
/// touches something its layer collides with: a cast of the circle along each step finds that
/// contact, and the path ends with the circle's centre there. A flight that leaves the arena (past
/// its sides or far below it, as a projectile is removed) or runs past the path's capacity ends without a contact.
/// </summary>
public static class ThrowPrediction
{
    /// <summary>What the flight starts from and what it flies through.</summary>
    public readonly record struct Flight(
        Vector2 Start,       // world units: the projectile's centre at the release
        Vector2 Velocity,    // world units per second, just after the release's impulse
        float Radius,        // world units: the projectile's circle (0 traces a point)
        Vector2 Gravity,     // world units per second squared, the body's gravity scale included
        float Drag,          // the body's linear damping, per second
        int LayerMask,       // the layers the projectile collides with
        float StepTime,      // seconds per physics step
        float MinX, float MaxX, float MinY); // the arena: a projectile past these is removed

    /// <summary>
    /// Fills <paramref name="path"/> with the flight's centre at every physics step, ending where the
    /// circle first touches; answers whether the flight ended on a contact.
    /// </summary>
    public static bool Trace(in Flight flight, DottedPath path)
    {
        path.Clear();
        var p = flight.Start;
        var v = flight.Velocity;
        float h = flight.StepTime;
        float keep = Mathf.Clamp01(1f - h * flight.Drag);
        path.Add(p);
        while (path.Count < DottedPath.Capacity)
        {
            v = (v + h * flight.Gravity) * keep;
            var next = p + h * v;
            var move = next - p;
            float length = move.Length();
            if (length > 0f)
            {
                var hit = Physics2D.CircleCast(p, flight.Radius, move, length, flight.LayerMask);
                if (hit)
                {
                    path.Add(hit.centroid);
                    return true;
                }
            }
            p = next;
            path.Add(p);
            if (p.X < flight.MinX || p.X > flight.MaxX || p.Y < flight.MinY) return false;
        }
        return false;
    }
}

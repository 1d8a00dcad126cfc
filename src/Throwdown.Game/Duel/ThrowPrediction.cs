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
        float keep = Keep(flight);
        path.Add(p);
        while (path.Count < DottedPath.Capacity)
        {
            var next = Step(flight, ref v, p, keep);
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

    /// <summary>
    /// Follows the flight without drawing it, for a search that flies many: the circle is swept over
    /// <paramref name="stride"/> physics steps at a time (the path bends too little within a few steps
    /// to matter for a candidate), and the flight ends at its first contact (<paramref name="hit"/>
    /// tells what it touched; the answer is the circle's centre there), where it passes the vertical
    /// line at <paramref name="lineX"/> (the answer is the point on the line), where it leaves the
    /// arena, or after <paramref name="maxSteps"/> steps (the answer is where it was then).
    /// </summary>
    public static Vector2 Follow(in Flight flight, int stride, int maxSteps, float lineX, out RaycastHit2D hit)
    {
        hit = default;
        var p = flight.Start;
        var v = flight.Velocity;
        float keep = Keep(flight);
        var swept = p;
        float side = MathF.Sign(lineX - p.X);
        for (int step = 1; step <= maxSteps; step++)
        {
            p = Step(flight, ref v, p, keep);
            bool gone = p.X < flight.MinX || p.X > flight.MaxX || p.Y < flight.MinY;
            bool crossed = side != 0f && (p.X - lineX) * side >= 0f;
            if (step % stride != 0 && !gone && !crossed && step != maxSteps) continue;
            var move = p - swept;
            float length = move.Length();
            // How far along this sweep the line is passed: a contact beyond it comes after the pass.
            float passAt = crossed && move.X != 0f ? (lineX - swept.X) / move.X : 1f;
            if (length > 0f)
            {
                var found = Physics2D.CircleCast(swept, flight.Radius, move, length, flight.LayerMask);
                if (found && (!crossed || found.fraction <= passAt))
                {
                    hit = found;
                    return found.centroid;
                }
            }
            if (crossed) return swept + passAt * move;
            if (gone) return p;
            swept = p;
        }
        return p;
    }

    // Share of the velocity a step keeps against the body's damping.
    private static float Keep(in Flight flight) => Mathf.Clamp01(1f - flight.StepTime * flight.Drag);

    // One physics step, velocity first and then position, as the physics library integrates.
    private static Vector2 Step(in Flight flight, ref Vector2 v, Vector2 p, float keep)
    {
        v = (v + flight.StepTime * flight.Gravity) * keep;
        return p + flight.StepTime * v;
    }
}

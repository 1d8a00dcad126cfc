using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

// What a person's aim shows beyond the read-outs: the full guide (with that setting, in place of the
// short preview) and the ghost of their previous throw.
public sealed partial class Player
{
    /// <summary>
    /// The full aim guide: the path the release would give now, up to its first contact, with a mark
    /// there. Drawn while a person aims with the "Full" guide.
    /// </summary>
    public DottedPath? Guide;

    /// <summary>
    /// The ghost of this fighter's previous throw: the projectile's centre at every physics step of
    /// its flight, ending where it ended, with a mark there. Drawn faintly through the fighter's next
    /// armed turn while "Show last throw" is on; a person's throws only.
    /// </summary>
    public DottedPath? Ghost;

    private bool fullGuide;     // this aim shows the full guide in place of the short preview
    private Bullet? traced;     // the thrown projectile whose flight the ghost is taking down
    private (Vector2 Start, int Steps, float Angle)? guideFor; // the release the guide on show was traced for

    protected override void LateUpdate()
    {
        ShowGhost();
        ShowGuide();
    }

    // Settled once for each aim: the full guide, for a person, with that setting.
    private void ChooseGuide() => fullGuide = !IsComputer && MatchSettings.AimGuide == AimGuideMode.Full;

    /// <summary>A person's throw has left the hand: the ghost takes down this flight from now on.</summary>
    private void StartGhost(Bullet? thrown)
    {
        if (Ghost is null || thrown is null) return;
        Ghost.Clear();
        Ghost.showMark = true;
        traced = thrown;
    }

    /// <summary>Every physics step of the flight: where the projectile is, then, once, where it ended.</summary>
    private void RecordFlight()
    {
        if (traced is null || Ghost is null) return;
        // A split hands the flight on to its middle piece, which is the fighter's projectile from then on.
        if (!traced.Ended && bullet.Exists() && bullet != traced.gameObject && bullet!.transform.parent is null
            && bullet.GetComponent<Bullet>() is { } piece)
            traced = piece;
        if (traced.Ended)
        {
            TakeDown(traced.EndPoint);
            traced = null;
            return;
        }
        if (!traced.Exists())
        {
            traced = null;
            return;
        }
        TakeDown(Flat(traced.transform.position));
    }

    // A flight longer than the ghost holds is cut there, and has no end to mark.
    private void TakeDown(Vector2 point)
    {
        if (!Ghost!.Add(point)) Ghost.showMark = false;
    }

    /// <summary>The ghost shows through a person's armed turn once its flight is taken down; the end of the match clears it.</summary>
    private void ShowGhost()
    {
        if (Ghost is null) return;
        var match = GameController.Instance;
        if (match is not null && match.GameEnd && Ghost.Count > 0)
        {
            Ghost.Clear();
            traced = null;
        }
        bool show = canShoot && traced is null && Ghost.Count > 0 && !IsComputer && MatchSettings.ShowLastThrow;
        if (Ghost.enabled != show) Ghost.enabled = show;
    }

    /// <summary>
    /// The full guide follows the aim on show: traced again whenever the release it stands for
    /// changes (where the projectile waits, its impulse, its direction), so a steady hold costs nothing.
    /// </summary>
    private void ShowGuide()
    {
        if (Guide is null) return;
        bool show = fullGuide && shownAim is not null && TurnState is TurnState.Dragging or TurnState.KeyAiming
                    && bullet.Exists() && bullet!.transform.parent is not null;
        if (Guide.enabled != show) Guide.enabled = show;
        if (!show)
        {
            guideFor = null;
            return;
        }
        var release = (Flat(bullet!.transform.position), Aim.Steps(aimDragLength), shownAim!.Value.Angle);
        if (guideFor == release) return;
        guideFor = release;
        Guide.showMark = TraceRelease(release.Item1, release.Item2, release.Item3);
    }

    /// <summary>
    /// Traces into the guide the flight a release from <paramref name="start"/> with
    /// <paramref name="steps"/> impulse steps along <paramref name="angle"/> would have: the impulse,
    /// the projectile's mass, gravity and damping and the layers it meets as the throw will give them.
    /// Answers whether the flight ends on a contact.
    /// </summary>
    private bool TraceRelease(Vector2 start, int steps, float angle)
    {
        if (!TryReleaseFlight(start, throwPower * steps * Aim.Direction(angle), out var flight, out _))
        {
            Guide!.Clear();
            return false;
        }
        return ThrowPrediction.Trace(flight, Guide!);
    }

    /// <summary>
    /// The flight the projectile in the hand would have if let go from <paramref name="start"/> with
    /// <paramref name="impulse"/>: its mass, circle, gravity and damping, the layers it meets and the
    /// arena's edges as the throw gives them; false without a match or a projectile body. The aim
    /// guide and Hard's search both fly what this gives.
    /// </summary>
    internal bool TryReleaseFlight(Vector2 start, Vector2 impulse, out ThrowPrediction.Flight flight, out Rigidbody2D body)
    {
        var match = GameController.Instance;
        body = (bullet.Exists() ? bullet!.GetComponent<Bullet>()?.rigid ?? bullet.GetComponent<Rigidbody2D>() : null)!;
        flight = default;
        if (match is null || body is null || !(body.mass > 0f)) return false;
        int layer = PlayerId == 1 ? FighterLayer1 : FighterLayer2;
        float inset = match.BorderOffset - 25f;
        flight = new ThrowPrediction.Flight(
            start,
            impulse / body.mass,
            ProjectileRadius(bullet!),
            Physics2D.gravity * body.gravityScale,
            body.drag,
            (int)ProjectSettings.Current.CollisionMask(layer),
            Time.fixedDeltaTime,
            match.MinX + inset, match.MaxX - inset, match.MinY - GameController.FallLimit);
        return true;
    }

    // The projectile's circle, as its collider makes it (a stretched object takes its larger scale);
    // a projectile of another shape is traced as a point.
    private static float ProjectileRadius(GameObject projectile)
    {
        if (projectile.GetComponent<CircleCollider2D>() is not { } circle) return 0f;
        var s = projectile.transform.lossyScale;
        return circle.radius * Math.Max(Math.Abs(s.X), Math.Abs(s.Y));
    }
}

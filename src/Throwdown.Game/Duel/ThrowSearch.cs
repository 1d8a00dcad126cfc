namespace Throwdown.Game.Duel;

/// <summary>
/// How the computer at Hard finds its throw: candidate throws flown through the physics preview
/// (<see cref="ThrowPrediction"/>) from where its projectile waits, against the world as it stands,
/// aimed at the opponent as a person sees it: where it stands now, nothing of what comes next. A
/// coarse grid of elevations and powers first, each flight followed to where it passes the opponent
/// (or meets something before), then a refinement of the power around the flattest elevation that
/// reaches the opponent's head unblocked: a flat throw meets the whole height of a standing fighter,
/// so a small error still strikes the body. The grid and the flights are kept between searches, so
/// a search after the first makes nothing.
///
/// <para>Directions are degrees counter-clockwise from +x (as <see cref="Aim.Direction"/>);
/// elevations are degrees above the horizontal, towards the opponent; powers are shares of a
/// person's strongest throw (25 impulse steps).</para>
/// </summary>
public sealed class ThrowSearch
{
    public const float LowestElevation = -6f, ElevationStep = 6f;  // degrees
    public const int Elevations = 15;                              // −6° to 78°
    public const float WeakestPower = 0.3f, PowerStep = 0.1f;      // shares of the strongest throw
    public const int Powers = 8;                                   // 30 % to 100 %
    public const int CoarseStride = 4;      // physics steps per swept segment on the grid; 1 in the refinement
    public const int RefineSteps = 7;       // halvings of the power bracket
    public const int MaxCandidates = 3;     // elevations tried, flattest first, before the best grid throw is taken
    public const float AimBelowHeadCentre = 0.3f; // head radii: between a head hit and, a little low, the body
    public const int MaxFlightSteps = 600;  // 12 s of flight at 50 steps a second

    /// <summary>What the search chose: a direction and an impulse, and what the flight it took promised.</summary>
    public readonly record struct Choice(float Angle, float Impulse, Outcome Expected, int Flights);

    /// <summary>Where a candidate flight ends.</summary>
    public enum Outcome
    {
        /// <summary>It met the terrain, left the arena or fell short before it passed the opponent.</summary>
        Blocked,

        /// <summary>It passed the opponent's line, above or below.</summary>
        Passed,

        /// <summary>It struck the opponent's body.</summary>
        Body,

        /// <summary>It struck the opponent's head.</summary>
        Head,
    }

    /// <summary>What one thrower throws and at what: read once a search, from the scene as it stands.</summary>
    public readonly record struct Shot(
        ThrowPrediction.Flight Release, // the projectile's flight from the hand, its velocity left to the search
        float Mass,           // kilograms
        float MaxImpulse,     // a person's strongest throw
        Player Target,
        Vector2 Head,         // world units: the opponent's head centre
        float HeadRadius);    // world units

    private readonly Flight[] _grid = new Flight[Elevations * Powers];
    private readonly int[] _order = new int[Elevations];
    private int _flights;

    private readonly record struct Flight(Outcome Outcome, float Height);

    /// <summary>
    /// Searches a throw for <paramref name="shot"/>. Whatever the layout, it answers: when no candidate
    /// reaches the opponent, the flight that came nearest.
    /// </summary>
    public Choice Find(in Shot shot)
    {
        _flights = 0;
        float aim = shot.Head.Y - AimBelowHeadCentre * shot.HeadRadius;

        // The grid: every elevation at every power.
        for (int e = 0; e < Elevations; e++)
            for (int p = 0; p < Powers; p++)
                _grid[e * Powers + p] = Fly(shot, Elevation(e), PowerAt(p), CoarseStride);

        // The flattest elevations whose powers bracket the aim (one below it or blocked, the next above
        // it or striking), refined in turn until a flight strikes.
        int candidates = 0;
        for (int e = 0; e < Elevations && candidates < MaxCandidates; e++)
            if (Bracket(e, aim) >= 0) _order[candidates++] = e;
        for (int c = 0; c < candidates; c++)
        {
            int e = _order[c];
            int p = Bracket(e, aim);
            var refined = Refine(shot, Elevation(e), PowerAt(p), PowerAt(p + 1), aim, out float power);
            if (refined.Outcome >= Outcome.Body) return Chosen(shot, Elevation(e), power, refined.Outcome);
        }

        // Nothing refined strikes: the grid's best, a strike if there is one, else the nearest pass.
        int best = 0;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _grid.Length; i++)
        {
            float score = Score(_grid[i], aim);
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return Chosen(shot, Elevation(best / Powers), PowerAt(best % Powers), _grid[best].Outcome);
    }

    private static float Elevation(int e) => LowestElevation + e * ElevationStep;

    private static float PowerAt(int p) => WeakestPower + p * PowerStep;

    // Strikes first (the head best), then passes by how far from the aim; blocked flights last.
    private static float Score(Flight f, float aim) => f.Outcome switch
    {
        Outcome.Head => 0f,
        Outcome.Body => 1f,
        Outcome.Passed => 2f + MathF.Abs(f.Height - aim),
        _ => float.PositiveInfinity,
    };

    // The first power of elevation e whose flight is under the aim (or blocked) while the next one's is
    // over it (or strikes); −1 when there is none.
    private int Bracket(int e, float aim)
    {
        for (int p = 0; p + 1 < Powers; p++)
        {
            var low = _grid[e * Powers + p];
            var high = _grid[e * Powers + p + 1];
            bool under = low.Outcome == Outcome.Blocked || (low.Outcome == Outcome.Passed && low.Height < aim);
            bool over = high.Outcome >= Outcome.Body || (high.Outcome == Outcome.Passed && high.Height >= aim);
            if (under && over) return p;
        }
        return -1;
    }

    // Halves the power bracket at one elevation with exact flights, towards the aim; the last strike
    // found is kept (a head strike before a body strike).
    private Flight Refine(in Shot shot, float elevation, float low, float high, float aim, out float power)
    {
        var best = new Flight(Outcome.Blocked, 0f);
        power = (low + high) * 0.5f;
        for (int i = 0; i < RefineSteps; i++)
        {
            float mid = (low + high) * 0.5f;
            var f = Fly(shot, elevation, mid, 1);
            if (f.Outcome >= Outcome.Body && f.Outcome >= best.Outcome) (best, power) = (f, mid);
            if (f.Outcome == Outcome.Head) break;
            float height = f.Outcome == Outcome.Blocked ? float.NegativeInfinity : f.Height;
            if (height < aim) low = mid;
            else high = mid;
        }
        return best;
    }

    private Choice Chosen(in Shot shot, float elevation, float power, Outcome expected) =>
        new(Direction(shot, elevation), power * shot.MaxImpulse, expected, _flights);

    /// <summary>The direction, degrees counter-clockwise from +x, of an elevation towards the opponent.</summary>
    public static float Direction(in Shot shot, float elevation) => shot.Head.X < shot.Release.Start.X ? 180f - elevation : elevation;

    /// <summary>
    /// One candidate: the projectile's flight stepped as the physics world steps it, swept every
    /// <paramref name="stride"/> steps, until it strikes something, leaves the arena, or passes the
    /// opponent's line (the height there is what the search steers by).
    /// </summary>
    private Flight Fly(in Shot shot, float elevation, float power, int stride)
    {
        _flights++;
        var velocity = power * shot.MaxImpulse / shot.Mass * Aim.Direction(Direction(shot, elevation));
        var start = shot.Release.Start;
        float side = MathF.Sign(shot.Head.X - start.X);
        var end = ThrowPrediction.Follow(shot.Release with { Velocity = velocity }, stride, MaxFlightSteps, shot.Head.X, out var hit);
        if (hit)
        {
            if (hit.collider!.GetComponentInParent<Player>() != shot.Target) return new Flight(Outcome.Blocked, 0f);
            return new Flight(hit.collider.name == Bullet.HeadPart ? Outcome.Head : Outcome.Body, end.Y);
        }
        // Past the opponent's line, or gone without reaching it.
        bool passed = side == 0f || (end.X - shot.Head.X) * side >= 0f;
        return passed ? new Flight(Outcome.Passed, end.Y) : new Flight(Outcome.Blocked, 0f);
    }
}

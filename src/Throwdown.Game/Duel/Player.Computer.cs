using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

// The computer's fighter: it poses, and throws 2 s after its turn is armed. At Normal it throws at a
// fixed strength along its own angle and walks that angle by 1 to 5 degrees after each of its throws,
// by where it ended. Easy walks the same way by half the step and throws with a shaky hand; Hard looks
// for its throw through the physics preview (ThrowSearch) and throws it with a person's small errors.
// A level's own draws (Easy's and Hard's errors) come from the fighter's own random source, so they
// never move the match's other draws: the arena, the opponent, the other fighter's corrections.
public sealed partial class Player
{
    public const float AiThrowDelay = 2f;   // seconds of game time from the armed turn to the throw
    public const float AiThrowImpulse = 25f;
    public const float AiMinCorrection = 1f, AiMaxCorrection = 5f; // degrees
    public const float EasyAngleError = 8f;        // degrees either way, added to each of Easy's throws
    public const float EasyCorrectionShare = 0.5f; // of the described correction step
    public const float HardAngleError = 2f;        // degrees either way
    public const float HardPowerError = 0.03f;     // share of the chosen impulse, either way

    private ComputerLevel level = ComputerLevel.Normal;
    private RandomSource ownRandom = new(0);
    private ThrowSearch? search;

    /// <summary>The level the computer plays this fighter at (Normal for a person's fighter); settled at set-up.</summary>
    public ComputerLevel Level => level;

    /// <summary>Where the last throw Hard searched for was aimed before its errors, for the tests; null before one.</summary>
    internal ThrowSearch.Choice? LastSearch { get; private set; }

    // At set-up: the level, and the fighter's own random source, started from the run's seed and the
    // fighter's number, so a seeded match repeats it and no draw of it comes from the match's sequence.
    private void SetUpComputer()
    {
        level = IsComputer ? MatchSlots.LevelOf(PlayerId) : ComputerLevel.Normal;
        ownRandom = new RandomSource(RandomSource.Mix(GameRandom.Seed, PlayerId));
    }

    // Idle's first pose, arms raised to throw, and the throw scheduled.
    private void PoseAndSchedule()
    {
        PoseAtRest();
        SetArms(90f, 0f, -90f, -45f);
        Invoke(AIShoot, AiThrowDelay);
        Enter(TurnState.ComputerWaiting);
    }

    /// <summary>
    /// The computer's throw; it cannot be split. Normal: impulse 25 along a rotation of <c>angle</c> + 90
    /// degrees. Easy: the same with up to 8 degrees added either way. Hard: the throw its search found,
    /// with up to 2 degrees and 3 % of the impulse either way.
    /// </summary>
    public void AIShoot()
    {
        if (!bullet.Exists()) return;
        if (anim is not null)
        {
            anim.enabled = true;
            anim.speed = 1f;
            anim.Play(ThrowState);
        }
        Bullet? thrown;
        if (level == ComputerLevel.Hard) thrown = HardThrow();
        else
        {
            float along = level == ComputerLevel.Easy ? angle + ownRandom.Range(-EasyAngleError, EasyAngleError) : angle;
            // The first fighter, when the computer plays it too, throws the mirror image: to the right.
            if (ShootPoint is not null) ShootPoint.rotation = PlayerId == 1 ? -(along + 90f) : along + 90f;
            // The computer never turns round, so the hand it has just turned is its aim.
            thrown = Release(AiThrowImpulse);
        }
        if (thrown is not null) thrown.ai = true;
        if (TurnState == TurnState.ComputerWaiting) Enter(TurnState.InFlight);
        PlaySound(throwSound);
    }

    // Hard's throw: the search, from where the projectile waits, at the opponent as it stands now; then
    // the errors, spread so that most throws land near the aim and none strays past the limits.
    private Bullet? HardThrow()
    {
        if (SearchShot() is not { } shot) return Release(AiThrowImpulse);
        search ??= new ThrowSearch();
        var choice = search.Find(shot);
        LastSearch = choice;
        float angleError = HardAngleError * Shake();
        float powerError = HardPowerError * Shake();
        float direction = choice.Angle + angleError;
        if (ShootPoint is not null) ShootPoint.rotation = direction - 90f;
        // No stronger than a person's strongest throw, whatever the error.
        float impulse = Math.Min(choice.Impulse * (1f + powerError), throwPower * Aim.MaxSteps);
        return Release(impulse, Aim.Direction(direction));
    }

    /// <summary>
    /// What Hard searches with, read from the scene as it stands: the projectile in the hand (its body,
    /// its circle, the layers it meets), the arena's edges, a person's strongest throw and the
    /// opponent's head. Null when something is missing (no opponent, no body), and the computer then
    /// throws as Normal does.
    /// </summary>
    internal ThrowSearch.Shot? SearchShot()
    {
        if (!bullet.Exists() || !enemy.Exists()) return null;
        if (!TryReleaseFlight(Flat(bullet!.transform.position), Vector2.Zero, out var flight, out var body)) return null;
        if (enemyHead is null || enemyHead.Owner != enemy) enemyHead = FindHead(enemy!);
        if (enemyHead.Collider is not { } head) return null;
        var at = head.transform.position;
        var s = head.transform.lossyScale;
        return new ThrowSearch.Shot(flight, body.mass, throwPower * Aim.MaxSteps, enemy!,
            Flat(at), head.radius * Math.Max(Math.Abs(s.X), Math.Abs(s.Y)));
    }

    private sealed record HeadOfFighter(Player Owner, CircleCollider2D? Collider);

    private HeadOfFighter? enemyHead;

    // The opponent's head, found once: the circle named "head" in its model.
    private static HeadOfFighter FindHead(Player fighter)
    {
        foreach (var circle in fighter.GetComponentsInChildren<CircleCollider2D>(includeInactive: true))
            if (circle.name == Bullet.HeadPart) return new HeadOfFighter(fighter, circle);
        return new HeadOfFighter(fighter, null);
    }

    // A value in [−1, 1], more often near 0 than near the ends (the mean of two even draws), as a
    // steady hand errs.
    private float Shake() => ownRandom.Range(-0.5f, 0.5f) + ownRandom.Range(-0.5f, 0.5f);

    /// <summary>
    /// After a computer's projectile ended: raise the angle if it ended left of the first fighter (too
    /// long: a flatter throw), lower it if right (too short), by a random 1 to 5 degrees (half that at
    /// Easy; Hard searches afresh each turn and walks nothing). Nothing happens once this fighter or its
    /// target is gone, as at the end of the scene.
    /// </summary>
    public void CalculateAI(Bullet ended)
    {
        if (!this.Exists() || !enemy.Exists() || ended is null) return;
        // When the computer plays both fighters, each corrects only by its own throws, the first one mirrored.
        bool bothComputer = GameController.Instance is { ComputerPlaysBoth: true };
        if (bothComputer && ended.ThrownBy != PlayerId) return;
        if (level == ComputerLevel.Hard) return;
        bool mirrored = bothComputer && PlayerId == 1;
        float x = ended.transform.position.X, target = enemy!.transform.position.X;
        if (x == target) return;
        float r = GameRandom.Range(AiMinCorrection, AiMaxCorrection);
        if (level == ComputerLevel.Easy) r *= EasyCorrectionShare;
        bool tooLong = mirrored ? x > target : x < target;
        angle += tooLong ? r : -r;
    }
}

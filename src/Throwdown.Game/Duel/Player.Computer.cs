namespace Throwdown.Game.Duel;

// The computer's fighter: it poses, throws 2 s after its turn is armed at a fixed strength along its
// own angle, and walks that angle by 1 to 5 degrees after each of its throws, by where it ended.
public sealed partial class Player
{
    public const float AiThrowDelay = 2f;   // seconds of game time from the armed turn to the throw
    public const float AiThrowImpulse = 25f;
    public const float AiMinCorrection = 1f, AiMaxCorrection = 5f; // degrees

    // Idle's first pose, arms raised to throw, and the throw scheduled.
    private void PoseAndSchedule()
    {
        PoseAtRest();
        SetArms(90f, 0f, -90f, -45f);
        Invoke(AIShoot, AiThrowDelay);
        Enter(TurnState.ComputerWaiting);
    }

    /// <summary>The computer's throw: impulse 25 along a rotation of <c>angle</c> + 90 degrees; it cannot be split.</summary>
    public void AIShoot()
    {
        if (!bullet.Exists()) return;
        if (anim is not null)
        {
            anim.enabled = true;
            anim.speed = 1f;
            anim.Play(ThrowState);
        }
        // The first fighter, when the computer plays it too, throws the mirror image: to the right.
        if (ShootPoint is not null) ShootPoint.rotation = PlayerId == 1 ? -(angle + 90f) : angle + 90f;
        // The computer never turns round, so the hand it has just turned is its aim.
        var thrown = Release(AiThrowImpulse);
        if (thrown is not null) thrown.ai = true;
        if (TurnState == TurnState.ComputerWaiting) Enter(TurnState.InFlight);
        PlaySound(throwSound);
    }

    /// <summary>
    /// After a computer's projectile ended: raise the angle if it ended left of the first fighter (too
    /// long: a flatter throw), lower it if right (too short), by a random 1 to 5 degrees. Nothing
    /// happens once this fighter or its target is gone, as at the end of the scene.
    /// </summary>
    public void CalculateAI(Bullet ended)
    {
        if (!this.Exists() || !enemy.Exists() || ended is null) return;
        // When the computer plays both fighters, each corrects only by its own throws, the first one mirrored.
        bool bothComputer = GameController.Instance is { ComputerPlaysBoth: true };
        if (bothComputer && ended.ThrownBy != PlayerId) return;
        bool mirrored = bothComputer && PlayerId == 1;
        float x = ended.transform.position.X, target = enemy!.transform.position.X;
        if (x == target) return;
        float r = GameRandom.Range(AiMinCorrection, AiMaxCorrection);
        bool tooLong = mirrored ? x > target : x < target;
        angle += tooLong ? r : -r;
    }
}

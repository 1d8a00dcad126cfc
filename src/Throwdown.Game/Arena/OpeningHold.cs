namespace Throwdown.Game.Arena;

/// <summary>
/// Keeps the pieces a spawner lays at the origin still until its area has seen them. They lie in
/// the area from the start, so the area first notices them after a physics step; were they to move
/// in that step, their followers at x = 30 would open a gap of one step's travel behind them. Each
/// held piece starts moving when the area reports it (from that moment, together with its
/// follower); one the area has not reported after the first step is let go with a warning, since
/// its follower will not join it.
/// </summary>
internal sealed class OpeningHold
{
    private readonly List<MoveBG> _held = new();
    private bool _stepSeen;

    /// <summary>Stops every enabled <see cref="MoveBG"/> of a piece just laid.</summary>
    public void Hold(GameObject piece)
    {
        foreach (var mover in piece.GetComponentsInChildren<MoveBG>())
        {
            if (!mover.enabled) continue;
            mover.enabled = false;
            _held.Add(mover);
        }
    }

    /// <summary>Lets a held piece go as the area reports it.</summary>
    public void Release(Collider2D entered)
    {
        if (_held.Count == 0) return;
        var mover = entered.GetComponent<MoveBG>();
        if (mover is not null && _held.Remove(mover) && mover.Exists()) mover.enabled = true;
    }

    /// <summary>Called every physics step before the step: after the first one, lets go of whatever the area did not report.</summary>
    public void AfterFirstStep(string spawner, string folder)
    {
        if (_held.Count == 0) return;
        if (!_stepSeen)
        {
            _stepSeen = true;
            return;
        }
        foreach (var mover in _held)
        {
            if (!mover.Exists()) continue;
            Log.Warning($"{spawner}: \"{mover.name}\" of \"{folder}\", laid at the origin, was not inside the trigger area there (its collider must cover it from its own origin rightwards); it moves on without a follower joining it.");
            mover.enabled = true;
        }
        _held.Clear();
    }
}

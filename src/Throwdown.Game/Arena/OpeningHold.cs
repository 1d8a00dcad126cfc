namespace Throwdown.Game.Arena;

/// <summary>
/// Keeps the pieces a spawner lays at the origin still until its area has seen them. They lie in
/// the area from the start, so the area first notices them after a physics step; were they to move
/// in that step, their followers at x = 30 would open a gap of one step's travel behind them. All of
/// them start moving together when the area reports the first (from that moment, together with the
/// followers): the ones the area never reports, the lead-ins that carry the scenery left of the
/// origin without a tag, keep their place beside the pieces they lead. A tagged piece the area has
/// not reported after the first step is let go with a warning, since its follower will not join it.
/// </summary>
internal sealed class OpeningHold
{
    private readonly List<MoveBG> _held = new();
    private readonly HashSet<MoveBG> _reported = new(ReferenceEqualityComparer.Instance);
    private readonly string _tag;
    private bool _stepSeen;

    /// <param name="tag">The tag of the pieces the area reports.</param>
    public OpeningHold(string tag) => _tag = tag;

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

    /// <summary>Lets every held piece go as the area reports the first of them.</summary>
    public void Release(Collider2D entered)
    {
        if (_held.Count == 0) return;
        var mover = entered.GetComponent<MoveBG>();
        if (mover is null || !_held.Contains(mover)) return;
        if (_reported.Count == 0)
            foreach (var held in _held)
                if (held.Exists()) held.enabled = true;
        _reported.Add(mover);
    }

    /// <summary>
    /// Called every physics step before the step: after the first one, lets go of whatever is still
    /// held. The warning's words are put together only for a warning: this runs every step.
    /// </summary>
    /// <param name="spawner">The spawner's kind, as "BGSpawner".</param>
    /// <param name="name">The name of the object it is on.</param>
    public void AfterFirstStep(string spawner, string name, string folder)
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
            if (mover.CompareTag(_tag) && !_reported.Contains(mover))
                Log.Warning($"{spawner} on \"{name}\": \"{mover.name}\" of \"{folder}\", laid at the origin, was not inside the trigger area there (its collider must cover it from its own origin rightwards); it moves on without a follower joining it.");
            mover.enabled = true;
        }
        _held.Clear();
        _reported.Clear();
    }
}

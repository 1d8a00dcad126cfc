using Throwdown.Engine.Core;
using Throwdown.Game.Duel;

namespace Throwdown.Bench;

/// <summary>What a player sees of a match in a frame, read from the match's state after the frame.</summary>
internal enum MatchPhase
{
    /// <summary>The camera's opening move and the first hand-over's wait, before the first turn.</summary>
    Opening,
    /// <summary>A fighter's turn is armed: the projectile waits in the hand (the computer poses and waits to throw).</summary>
    Aiming,
    /// <summary>The projectile is in the air.</summary>
    Flight,
    /// <summary>The projectile met the ground or left the arena: its impact plays out during the wait before the hand-over.</summary>
    Contact,
    /// <summary>The projectile struck a fighter, who lies collapsed under physics, joints and all, until the hand-over.</summary>
    Ragdoll,
    /// <summary>The wait is over: the fighters are put back together and the next turn comes up.</summary>
    HandOver,
    /// <summary>A fighter has fallen: the winner's animation, the reward and the result panel.</summary>
    Result,
}

/// <summary>Tells the phase of each frame of one match; ask once after every frame.</summary>
internal sealed class MatchPhaseReader
{
    private bool _handingOver;
    private int _roundAtRequest;

    public MatchPhase Read()
    {
        var match = GameController.Instance;
        if (match is null || match.GameEnd) return MatchPhase.Result;
        if (match.HandingOver && !_handingOver) _roundAtRequest = match.Round;
        _handingOver = match.HandingOver;
        if (match.Round == 0) return MatchPhase.Opening;
        var fighters = EngineObject.FindObjectsOfType<Player>();
        foreach (var p in fighters)
            if (p.IsRagdoll) return MatchPhase.Ragdoll;
        foreach (var p in fighters)
            if (p.bullet.Exists() && p.bullet!.transform.parent is null) return MatchPhase.Flight;
        if (match.HandingOver) return match.Round == _roundAtRequest ? MatchPhase.Contact : MatchPhase.HandOver;
        foreach (var p in fighters)
            if (p.bullet.Exists() && p.bullet!.transform.parent is not null) return MatchPhase.Aiming;
        return MatchPhase.HandOver;
    }
}

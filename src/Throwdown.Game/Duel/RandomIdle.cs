using Throwdown.Engine.Animation;

namespace Throwdown.Game.Duel;

/// <summary>
/// Hook of the fighter's base idle state: each time the animator enters it, the integer "Idle"
/// picks which idle variation follows (0, 1 or 2, never 3).
/// </summary>
public sealed class RandomIdle : Component, IStateEnterHook
{
    public const string IdleParameter = "Idle";
    public const int Variations = 3;

    public void OnStateEnter(Animator animator, string state) =>
        animator.SetInteger(IdleParameter, GameRandom.Range(0, Variations));
}

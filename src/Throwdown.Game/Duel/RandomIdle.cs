namespace Throwdown.Game.Duel;

/// <summary>Hook of the fighter's base idle state that varies which idle animation plays next.</summary>
public sealed class RandomIdle : Component
{
}

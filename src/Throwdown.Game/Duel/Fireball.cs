namespace Throwdown.Game.Duel;

/// <summary>A fire effect that draws above its neighbours and drifts steadily to its own left.</summary>
public sealed class Fireball : Component
{
}

namespace Throwdown.Game.Duel;

/// <summary>Debris: a small random size and spin, gone after a few seconds.</summary>
public sealed class Destroy : Component
{
}

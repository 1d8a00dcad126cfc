namespace Throwdown.Game.Arena;

/// <summary>Drops a copy of one of the stage pieces of the "Stages" folder, picked at random, where it stands.</summary>
public sealed class RandomStage : Component
{
}

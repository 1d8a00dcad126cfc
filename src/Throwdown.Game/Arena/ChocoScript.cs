namespace Throwdown.Game.Arena;

/// <summary>A decoration that turns into candy about half of the time.</summary>
public sealed class ChocoScript : Component
{
    /// <summary>The picture shown once the object has turned into candy.</summary>
    public Sprite? candy;
}

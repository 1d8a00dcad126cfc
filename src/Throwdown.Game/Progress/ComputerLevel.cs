namespace Throwdown.Game.Progress;

/// <summary>How well the computer opponent plays (store key "Difficulty"); see <see cref="ComputerLevels"/>.</summary>
public enum ComputerLevel
{
    /// <summary>The normal computer's angle walk, a shakier hand and half the steps.</summary>
    Easy = 0,

    /// <summary>The computer the game always had: a fixed strength, its angle walked by where its last throw ended.</summary>
    Normal = 1,

    /// <summary>Looks for its throw through the physics preview before each turn, and throws it with a person's small errors.</summary>
    Hard = 2,
}

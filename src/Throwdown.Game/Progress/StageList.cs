namespace Throwdown.Game.Progress;

/// <summary>
/// The world list. It is not kept: each user loads it (the records themselves are shared, and every
/// load gives them in the same order). The "Stages" folder also holds the stage pieces that a random
/// stage picks from; loading the world list takes only the world records.
/// </summary>
public static class StageList
{
    public const string StagesFolder = "Stages";

    /// <summary>Every world record of the "Stages" folder, in file-name order.</summary>
    public static IReadOnlyList<Stage> Load() => Array.AsReadOnly(Resources.LoadAll<Stage>(StagesFolder));
}

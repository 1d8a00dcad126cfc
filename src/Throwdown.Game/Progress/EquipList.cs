namespace Throwdown.Game.Progress;

/// <summary>
/// The wardrobe's catalogues, each loaded on first use and kept for the run in its
/// <see cref="GameSession"/> (records added to the folders later are not seen). A part belongs to the catalogue of its folder, whatever its type says.
/// </summary>
public static class EquipList
{
    public const string HatsFolder = "hats";
    public const string GlassesFolder = "glasses";

    /// <summary>Every part of the "hats" folder, in file-name order.</summary>
    public static IReadOnlyList<EquipPartSO> Hats
    {
        get
        {
            var session = GameSession.Current;
            return session.Hats ??= Array.AsReadOnly(Resources.LoadAll<EquipPartSO>(HatsFolder));
        }
    }

    /// <summary>Every part of the "glasses" folder, in file-name order.</summary>
    public static IReadOnlyList<EquipPartSO> Glasses
    {
        get
        {
            var session = GameSession.Current;
            return session.Glasses ??= Array.AsReadOnly(Resources.LoadAll<EquipPartSO>(GlassesFolder));
        }
    }

    /// <summary>The catalogue of hats or glasses.</summary>
    public static IReadOnlyList<EquipPartSO> Of(EquipType part) => part switch
    {
        EquipType.Hats => Hats,
        EquipType.Glasses => Glasses,
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, "Only hats and glasses have a catalogue."),
    };
}

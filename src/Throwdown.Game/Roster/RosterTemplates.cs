namespace Throwdown.Game.Roster;

/// <summary>
/// The two object templates the panels copy, both from the content: the roster page
/// ("UI/CharacterPrefab": an image, the page background, whose first child is an image, the character
/// picture) and the wardrobe's item button ("UI/EquipButton": an <see cref="EquipButton"/> with its
/// image, four hidden icon layers and a hidden selection mark). A missing one is null: the loader
/// names the path, and the panel that needs it says what it cannot show.
/// </summary>
public static class RosterTemplates
{
    public const string PagePath = "UI/CharacterPrefab";
    public const string ButtonPath = "UI/EquipButton";

    /// <summary>The roster page template of the content.</summary>
    public static GameObject? Page() => Resources.Load<GameObject>(PagePath);

    /// <summary>The item button template of the content.</summary>
    public static GameObject? Button() => Resources.Load<GameObject>(ButtonPath);
}

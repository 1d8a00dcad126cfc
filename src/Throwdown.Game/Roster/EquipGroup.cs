namespace Throwdown.Game.Roster;

/// <summary>
/// A category tab of the wardrobe. Switched on, it has the wardrobe rebuild the item panel for its
/// category; switched off it does nothing (the tab switched on next rebuilds the panel).
/// </summary>
public sealed class EquipGroup : Component
{
    /// <summary>The category this tab opens: 0 glasses, 1 hats, 2 looks (the values of <see cref="Progress.EquipType"/>).</summary>
    public int index;

    /// <summary>The wardrobe, found in the scene when the tab is created.</summary>
    public CustomizeContent? content;

    protected override void Awake() => content ??= FindObjectOfType<CustomizeContent>();

    /// <summary>The tab's on/off notification.</summary>
    public void Refresh(bool enable)
    {
        if (!enable) return;
        if (content.Exists()) content!.Refresh(index);
        else Log.Warning($"Wardrobe tab \"{name}\" has no wardrobe to open its category in.");
    }
}

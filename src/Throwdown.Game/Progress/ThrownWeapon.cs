namespace Throwdown.Game.Progress;

/// <summary>
/// What a character record knows of its weapon: the component on the weapon's template that the
/// record refers to, with the picture the selection screen shows beside the template's name. The
/// match's projectile derives from it and adds everything a throw needs.
/// </summary>
public abstract class ThrownWeapon : Component
{
    /// <summary>Picture of the weapon on the character selection screen.</summary>
    public Sprite? Image;
}

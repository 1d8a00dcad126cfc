namespace Throwdown.Game.Duel;

/// <summary>
/// The component of every thrown weapon: a character's weapon template carries it, and a fighter
/// copies that template into its hand for each throw. Splitting weapons derive from it.
/// </summary>
public class Bullet : Component
{
    /// <summary>Picture of the weapon on the character selection screen.</summary>
    public Sprite? Image;

    /// <summary>Health taken from a struck fighter; twice as much on the head.</summary>
    public int damage = 20;

    /// <summary>Impact effect left where the projectile ends.</summary>
    public GameObject? DestroyParticle;

    /// <summary>Layer name of the fighter the projectile is thrown at; each throw sets the other fighter's.</summary>
    public string hitLayer = "Player1";

    /// <summary>Set once the first contact has been handled; later contacts are ignored.</summary>
    protected bool hit;

    /// <summary>Thrown by the computer opponent.</summary>
    public bool ai;

    /// <summary>The projectile's own rigid body, found when it is created.</summary>
    public Rigidbody2D? rigid;

    /// <summary>Set by a person's throw; spent by a split.</summary>
    public bool canUse;

    /// <summary>Whether the first contact hands the turn over (false for the side pieces of a split).</summary>
    public bool main = true;
}

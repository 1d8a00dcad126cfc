namespace Throwdown.Game.Duel;

/// <summary>A projectile the thrower can split in flight into three pieces.</summary>
public sealed class DivideBullet : Bullet
{
    /// <summary>The template every piece is copied from.</summary>
    public Bullet? dividedBullets;
}

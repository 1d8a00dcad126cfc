using Throwdown.Engine.Core;

namespace Throwdown.Game.Scenes;

/// <summary>
/// Lets a playground shape sink slowly until it rests on the ground. A stand-in for gravity until
/// the playground's shapes get real bodies.
/// </summary>
public sealed class SlowFall : Component
{
    public float speed = 0.4f; // world units per second

    /// <summary>World y of the object's position when it rests.</summary>
    public float restY;

    protected override void Update()
    {
        var p = transform.position;
        if (p.Y <= restY) return;
        p.Y = Math.Max(restY, p.Y - speed * Time.deltaTime);
        transform.position = p;
    }
}

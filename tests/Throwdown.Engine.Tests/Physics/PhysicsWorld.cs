using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Physics;

namespace Throwdown.Engine.Tests.Physics;

/// <summary>
/// A headless run with this game's layers: 0 "Default" (terrain), 8 "Player1", 9 "Player2"
/// (a fighter's parts never meet each other, both meet the terrain and the other fighter) and
/// 10 "Scenery", which meets only itself (background pieces and the spawner areas).
/// Frames are one physics step long. The project settings are restored on dispose.
/// </summary>
internal sealed class PhysicsWorld : IDisposable
{
    public const int Default = 0, Player1 = 8, Player2 = 9, Scenery = 10;

    private readonly ProjectSettings _original;

    public PhysicsWorld()
    {
        _original = ProjectSettings.Current;
        var settings = new ProjectSettings();
        settings.SetLayerName(Player1, "Player1");
        settings.SetLayerName(Player2, "Player2");
        settings.SetLayerName(Scenery, "Scenery");
        settings.SetLayersCollide(Player1, Player1, false);
        settings.SetLayersCollide(Player2, Player2, false);
        for (int layer = 0; layer < 32; layer++)
            if (layer != Scenery) settings.SetLayersCollide(Scenery, layer, false);
        settings.AddTag("BG");
        ProjectSettings.Current = settings;
        Host = new HeadlessHost(frameTime: 0.02f);
    }

    public HeadlessHost Host { get; }

    public void Seconds(float seconds) => Host.Advance(seconds);

    /// <summary>A fixed box of the world (no rigid body).</summary>
    public static GameObject Block(string name, Vector2 at, Vector2 size, int layer = Default, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public static Rigidbody2D Ball(string name, Vector2 at, float radius = 0.25f, int layer = Default)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    public static Rigidbody2D Crate(string name, Vector2 at, Vector2 size, int layer = Default)
    {
        var go = Block(name, at, size, layer);
        return go.AddComponent<Rigidbody2D>();
    }

    public void Dispose()
    {
        Host.Dispose();
        ProjectSettings.Current = _original;
    }
}

/// <summary>Writes down every physics event its object receives, in order.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Lines = new();
    public readonly List<Collision2D> Collisions = new();

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Collisions.Add(collision);
        Lines.Add("hit " + collision.gameObject.name);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Lines.Add("in " + other.gameObject.name);

    protected internal override void OnTriggerExit2D(Collider2D other) => Lines.Add("out " + other.gameObject.name);
}

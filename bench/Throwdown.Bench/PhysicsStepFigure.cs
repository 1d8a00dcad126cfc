using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Physics;

namespace Throwdown.Bench;

/// <summary>
/// Bytes allocated per physics step in steady state: 200 bodies (160 free ones piled in a pit, 40
/// frozen parts swung by their transforms every step, as an animator does), a few trigger areas.
/// Prints the whole step and, apart, what the physics library's own step allocates; and, first, the
/// steps while the pile is still forming, when the library makes new contacts; and last what the
/// library allocates by itself in bare worlds of one body, awake and asleep.
/// </summary>
internal static class PhysicsStepFigure
{

    public static void Print()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var parts = new List<Transform>();
        host.Build(() =>
        {
            Fixed("floor", new Vector2(0, -0.5f), new Vector2(40, 1));
            Fixed("left", new Vector2(-8, 5), new Vector2(1, 10));
            Fixed("right", new Vector2(8, 5), new Vector2(1, 10));
            for (int i = 0; i < 160; i++)
            {
                var go = new GameObject("free" + i);
                go.transform.position = new Vector3(-6 + (i % 16) * 0.8f, 1 + (i / 16) * 0.8f, 0);
                if (i % 2 == 0) go.AddComponent<CircleCollider2D>().radius = 0.3f;
                else go.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
                go.AddComponent<Rigidbody2D>();
            }
            for (int i = 0; i < 40; i++)
            {
                var go = new GameObject("part" + i);
                go.transform.position = new Vector3(12 + (i % 8) * 1.5f, 2 + (i / 8) * 1.5f, 0);
                go.AddComponent<BoxCollider2D>().size = new Vector2(1f, 0.2f);
                go.AddComponent<Rigidbody2D>().constraints = RigidbodyConstraints2D.FreezeAll;
                parts.Add(go.transform);
            }
            for (int i = 0; i < 4; i++)
            {
                var area = Fixed("area" + i, new Vector2(-6 + i * 4, 3), new Vector2(2, 6));
                area.GetComponent<BoxCollider2D>()!.isTrigger = true;
            }
        });

        var physics = host.Runtime.Physics;
        const int steps = 200;
        host.Step(); // first frame: Starts, first contacts
        long forming = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) physics.Step(0.02f);
        forming = GC.GetAllocatedBytesForCurrentThread() - forming;
        Console.WriteLine($"physics step, 200 bodies while the pile forms: {forming / (double)steps:0.#} bytes allocated per step (the library making new contacts)");
        host.Step(300); // the pile settles
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            for (int p = 0; p < parts.Count; p++) parts[p].localRotation = 30f * MathF.Sin(i * 0.06f + p); // what an animator does
            physics.Step(0.02f);
        }
        long whole = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) physics.World.Step(0.02f);
        long library = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"physics step, 200 bodies in steady state: {whole / (double)steps:0.#} bytes allocated per step ({library / (double)steps:0.#} of them in the library's own step)");
        PrintLibraryAlone();
    }

    /// <summary>
    /// What the library's own step allocates by itself, in bare worlds of one body: while any body is
    /// awake it makes garbage every step (a closure for each island it solves, and copies of both shapes'
    /// vertices for each pair its continuous collision looks at); asleep, nothing.
    /// </summary>
    private static void PrintLibraryAlone()
    {
        static double PerStep(Action<World> build, int settle)
        {
            var world = new World(new Vector2(0f, -9.81f));
            build(world);
            for (int i = 0; i < settle; i++) world.Step(0.02f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) world.Step(0.02f);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;
        }
        static void Ground(World w) => w.CreateBody(new Vector2(0f, -0.5f), 0f, BodyType.Static).CreateRectangle(40f, 1f, 1f, Vector2.Zero);
        static Body Box(World w, Vector2 at)
        {
            var b = w.CreateBody(at, 0f, BodyType.Dynamic);
            b.CreateRectangle(0.5f, 0.5f, 1f, Vector2.Zero);
            return b;
        }
        double falling = PerStep(w => Box(w, new Vector2(0f, 1000f)), settle: 10);
        double resting = PerStep(w => { Ground(w); Box(w, new Vector2(0f, 0.25f)).SleepingAllowed = false; }, settle: 100);
        double asleep = PerStep(w => { Ground(w); Box(w, new Vector2(0f, 0.25f)); }, settle: 400);
        Console.WriteLine($"physics library alone, bare worlds of one box: falling freely {falling:0.#} B/step (its island), resting awake on the ground {resting:0.#} B/step (its island and the ground pair its continuous collision looks at), asleep {asleep:0.#} B/step");
    }

    private static GameObject Fixed(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }
}

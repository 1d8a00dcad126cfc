using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Throwdown.Game.Tests.Content;
using Throwdown.Game.Tests.Progress;

namespace Throwdown.Game.Tests.Arena;

/// <summary>
/// A headless host over a fresh resource root and store (see <see cref="ProgressFixture"/>), with the
/// project's own layers, tags and sorting layers, so scenery layers and the "BG", "Stage" and "Candy"
/// tags exist. Disposing puts everything back.
/// </summary>
public sealed class ArenaFixture : IDisposable
{
    private readonly ProgressFixture _progress = new();

    public ArenaFixture(float frameTime = 1f / 60f, string? resourceRoot = null)
    {
        ProjectSettings.Current = ProjectData.Read(Path.Combine(RepoFiles.Root, "content", "project.json"));
        if (resourceRoot is not null) Resources.Root = resourceRoot;
        Host = new HeadlessHost(1280, 720, frameTime);
    }

    public HeadlessHost Host { get; }

    public string Root => _progress.Root;

    /// <summary>The chosen world, as the front end stores it.</summary>
    public int World
    {
        set => ProgressStore.Stage = value;
    }

    /// <summary>Writes a text file under the resource root.</summary>
    public void Write(string resourceFile, string text) => _progress.Write(resourceFile, text);

    /// <summary>
    /// A scrolling piece: a kinematic trigger body on the scenery layer, 30 × 10 units from its origin
    /// rightwards, moving left at <paramref name="speed"/>.
    /// </summary>
    public void WritePiece(string resourceFile, string tag, int number, float speed, float height = 10f)
    {
        string name = Path.GetFileNameWithoutExtension(resourceFile);
        Write(resourceFile, $$"""
            { "template": { "name": "{{name}}", "layer": "Scenery", "tag": "{{tag}}", "components": [
                { "type": "Rigidbody2D", "fields": { "bodyType": "Kinematic" } },
                { "type": "BoxCollider2D", "fields": { "isTrigger": true, "size": [30, {{height}}], "offset": [15, {{height / 2}}] } },
                { "type": "MoveBG", "fields": { "speed": {{speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "number": {{number}} } }
            ] } }
            """);
    }

    /// <summary>Seeds the engine's random source so that <paramref name="draw"/>, made first, gives <paramref name="wanted"/>.</summary>
    public static void SeedFirstDraw(Func<int> draw, int wanted)
    {
        for (int seed = 0; seed < 100_000; seed++)
        {
            GameRandom.InitState(seed);
            if (draw() != wanted) continue;
            GameRandom.InitState(seed);
            return;
        }
        throw new InvalidOperationException($"No seed below 100000 gives {wanted} first.");
    }

    public void Dispose()
    {
        Host.Dispose();
        _progress.Dispose();
    }
}

namespace Throwdown.Game.Arena;

/// <summary>
/// The spawners' trigger areas, and what a scrolling piece must be for them to make it wrap.
///
/// A piece (background piece or stage strip) is a root object tagged "BG" or "Stage" on the
/// <see cref="SceneryLayer"/>, with a kinematic <see cref="Rigidbody2D"/>, a trigger
/// <see cref="BoxCollider2D"/> covering its picture from its own origin rightwards (pictures have
/// their pivot at the bottom-left and are 30 units wide), and a <see cref="MoveBG"/>. The scenery
/// layer meets only the <see cref="AreaLayer"/>, so pieces never touch fighters, projectiles or the
/// terrain.
///
/// The area reaches from <see cref="AreaRight"/>, just right of the origin, leftwards. A piece laid at
/// the origin overlaps it at once, so its follower appears at x = 30 straight away; a follower
/// enters when its left edge comes back to the origin, which is exactly when the next one must
/// appear at 30 to continue it (the area's small reach right of 0 lets that happen before a gap can
/// open, for speeds up to about 6 units per second at 0.02 s steps). A piece leaves the area, and
/// is removed, once its right edge has passed the area's left edge: put that edge left of anything
/// the camera shows. The scenery therefore always covers x = 0 to 30: pieces start at the origin and
/// copies appear at x = 30, so a view reaching right of 30 sees the scenery's end now and then, and
/// one reaching left of 0 sees it until the first pieces have moved that far.
/// </summary>
public static class ScrollingScenery
{
    public const string SceneryLayer = "Scenery";
    public const string AreaLayer = "SceneryTriggers";

    /// <summary>Right edge of the spawners' areas, in world units.</summary>
    public const float AreaRight = 0.1f;

    /// <summary>Left edge of the areas unless the scene asks for another, in world units.</summary>
    public const float DefaultAreaLeft = -10f;

    private const float AreaBottom = -50f, AreaTop = 50f; // world units, far beyond any piece's height

    /// <summary>
    /// Places a <see cref="BGSpawner"/> and a <see cref="StageSpawner"/>, each on its own static
    /// trigger area from <paramref name="areaLeft"/> to <see cref="AreaRight"/>.
    /// </summary>
    public static (BGSpawner Backgrounds, StageSpawner Strips) Place(float areaLeft = DefaultAreaLeft)
    {
        if (!(areaLeft < AreaRight))
            throw new ArgumentOutOfRangeException(nameof(areaLeft), areaLeft, $"The area's left edge must lie left of {AreaRight}.");
        var backgrounds = Area("Background Spawner", areaLeft).AddComponent<BGSpawner>();
        var strips = Area("Stage Spawner", areaLeft).AddComponent<StageSpawner>();
        return (backgrounds, strips);
    }

    private static GameObject Area(string name, float left)
    {
        var go = new GameObject(name) { layer = LayerOf(AreaLayer) };
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(AreaRight - left, AreaTop - AreaBottom);
        box.offset = new Vector2((AreaRight + left) / 2f, (AreaTop + AreaBottom) / 2f);
        return go;
    }

    /// <summary>The layer of a name in the project data, or the default layer (with an error) when the project lacks it.</summary>
    internal static int LayerOf(string layerName)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer >= 0) return layer;
        Log.Error($"The project data has no layer \"{layerName}\": the scrolling scenery's areas go on the default layer, where they also notice fighters and throws (they pass them by).");
        return 0;
    }
}

namespace Throwdown.Game.Arena;

/// <summary>
/// Drops a copy of one of the stage pieces of the "Stages" folder, picked with the engine's random
/// source, where it stands (no rotation, no parent), when its object is created. The folder also
/// holds the world records; only object templates are pieces. A piece that carries a RandomStage
/// itself would copy pieces without end, so such a piece is left out with an error.
/// </summary>
public sealed class RandomStage : Component
{
    protected override void Awake()
    {
        var pieces = new List<GameObject>();
        foreach (var template in Resources.LoadAll<GameObject>(Progress.StageList.StagesFolder))
        {
            if (template.GetComponentInChildren<RandomStage>(includeInactive: true) is null) pieces.Add(template);
            else Log.Error($"RandomStage on \"{name}\": the piece \"{Progress.StageList.StagesFolder}/{template.name}\" carries a RandomStage itself and would copy pieces without end; it is left out.");
        }
        if (pieces.Count == 0)
        {
            Log.Error($"RandomStage on \"{name}\": the folder \"{Progress.StageList.StagesFolder}\" (root {Resources.Root}) holds no stage piece to copy; nothing is placed.");
            return;
        }
        int k = GameRandom.Range(0, pieces.Count);
        Instantiate(pieces[k], transform.position, 0f);
    }
}

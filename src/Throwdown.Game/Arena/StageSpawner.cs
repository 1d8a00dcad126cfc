using System.Globalization;

namespace Throwdown.Game.Arena;

/// <summary>
/// Keeps the chosen world's stage strips coming. At start it loads the strips of "Stages/N" (N the
/// chosen world) and lays strip 0, the opening strip, at the origin; the others wait. Whenever a
/// strip tagged "Stage" enters its trigger area it copies a strip drawn from [1, count) of the
/// engine's random source (never the opening strip) at (30, 0, 0), and whenever one leaves the area
/// it removes it. Contacts of any other tag pass. Copies have no rotation and no parent; strips move
/// by their own <see cref="MoveBG"/>, strip 0 once the area has seen it (<see cref="OpeningHold"/>).
/// </summary>
public sealed class StageSpawner : Component
{
    public const string StripTag = "Stage";
    public const string FolderPrefix = "Stages/";

    private GameObject[] stages = [];
    private Vector3 spawnPosition = new(30f, 0f, 0f); // world units: one strip's width to the right of the origin

    private readonly OpeningHold _hold = new(StripTag);

    /// <summary>The folder the strips came from, once started.</summary>
    public string Folder { get; private set; } = "";

    /// <summary>The strips loaded at start, in the folder's order; strip 0 opens.</summary>
    public IReadOnlyList<GameObject> Strips => stages;

    protected override void Start()
    {
        Folder = FolderPrefix + ChosenWorld.Index.ToString(CultureInfo.InvariantCulture);
        stages = Resources.LoadAll<GameObject>(Folder);
        if (stages.Length == 0)
        {
            Log.Error($"StageSpawner on \"{name}\": the folder \"{Folder}\" (root {Resources.Root}) holds no stage strips; no strip is laid.");
            return;
        }
        _hold.Hold(Instantiate(stages[0], Vector3.Zero, 0f));
    }

    protected override void FixedUpdate() => _hold.AfterFirstStep(nameof(StageSpawner), name, Folder);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(StripTag)) return;
        _hold.Release(other);
        if (stages.Length < 2)
        {
            Log.Error($"StageSpawner on \"{name}\": \"{Folder}\" holds {stages.Length} strip{(stages.Length == 1 ? "" : "s")}, but a following strip is drawn from strip 1 on; nothing follows \"{other.name}\".");
            return;
        }
        int k = GameRandom.Range(1, stages.Length);
        Instantiate(stages[k], spawnPosition, 0f);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(StripTag)) Destroy(other.gameObject);
    }
}

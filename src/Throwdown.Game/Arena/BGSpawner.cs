using System.Globalization;

namespace Throwdown.Game.Arena;

/// <summary>
/// Keeps the chosen world's background pieces coming. At start it loads the pieces of "Bgs/N" (N the
/// chosen world) and lays a copy of each at the origin; whenever a piece tagged "BG" enters its
/// trigger area it makes a fresh copy of that piece's template (by its <see cref="MoveBG.number"/>) at
/// (30, 0, 0), and whenever one leaves the area it removes it. Contacts of any other tag pass. Copies
/// have no rotation and no parent. A template of the folder without the tag is laid at start with the
/// others but never copied again nor removed: a lead-in, which carries a piece's picture left of the
/// origin, where no follower ever appears. The pieces laid at start hold still until the area has
/// seen them (<see cref="OpeningHold"/>). See <see cref="ScrollingScenery"/> for the area that makes
/// the pieces wrap.
/// </summary>
public sealed class BGSpawner : Component
{
    public const string PieceTag = "BG";
    public const string FolderPrefix = "Bgs/";

    private GameObject[] bgs = [];
    private Vector3 spawnPosition = new(30f, 0f, 0f); // world units: one piece's width to the right of the origin

    private readonly OpeningHold _hold = new(PieceTag);

    /// <summary>The folder the pieces came from, once started.</summary>
    public string Folder { get; private set; } = "";

    /// <summary>The pieces loaded at start, in the folder's order.</summary>
    public IReadOnlyList<GameObject> Pieces => bgs;

    protected override void Start()
    {
        Folder = FolderPrefix + ChosenWorld.Index.ToString(CultureInfo.InvariantCulture);
        bgs = Resources.LoadAll<GameObject>(Folder);
        if (bgs.Length == 0)
        {
            Log.Error($"BGSpawner on \"{name}\": the folder \"{Folder}\" (root {Resources.Root}) holds no background pieces; no background scrolls.");
            return;
        }
        foreach (var piece in bgs) _hold.Hold(Instantiate(piece, Vector3.Zero, 0f));
    }

    protected override void FixedUpdate() => _hold.AfterFirstStep(nameof(BGSpawner), name, Folder);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(PieceTag)) return;
        _hold.Release(other);
        var mover = other.GetComponent<MoveBG>();
        if (mover is null)
        {
            Log.Error($"BGSpawner on \"{name}\": \"{other.name}\" is tagged \"{PieceTag}\" but has no MoveBG to say which piece of \"{Folder}\" it is; nothing spawned for it.");
            return;
        }
        int n = mover.number;
        if (n < 0 || n >= bgs.Length)
        {
            string range = bgs.Length == 0 ? "which holds no pieces" : $"whose pieces are 0 to {bgs.Length - 1}";
            Log.Error($"BGSpawner on \"{name}\": \"{other.name}\" has MoveBG.number {n}, outside \"{Folder}\" {range}; nothing spawned for it.");
            return;
        }
        Instantiate(bgs[n], spawnPosition, 0f);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(PieceTag)) Destroy(other.gameObject);
    }
}

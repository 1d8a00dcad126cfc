namespace Throwdown.Game.Progress;

/// <summary>A world: its arena variants, pictures and price. Its position in the world list is what the store keeps.</summary>
public sealed class Stage : DataRecord
{
    /// <summary>Display name, and the stem of the world's ownership key.</summary>
    public string StageName = "";

    /// <summary>
    /// The arena variants of this world; a match builds one of them, picked at random. Each is read
    /// when a match first needs it, so reading the world list (at start-up) reads no arena.
    /// </summary>
    public List<AssetRef<GameObject>> StagePrefab = new();

    /// <summary>World page picture while owned.</summary>
    public Sprite? StageSmallImage;

    /// <summary>World page picture while not owned.</summary>
    public Sprite? StageSmallImageLocked;

    /// <summary>Large preview while owned.</summary>
    public Sprite? StageLargeImage;

    /// <summary>Large preview while not owned.</summary>
    public Sprite? StageLargeImageLocked;

    /// <summary>Price of the world, in candies.</summary>
    public int Cost;

    /// <summary>Owned; read from and written to the store on every access.</summary>
    public bool Bought
    {
        get => ProgressStore.IsUnlocked(StageName);
        set => ProgressStore.SetUnlocked(StageName, value);
    }
}

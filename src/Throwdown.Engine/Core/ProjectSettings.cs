namespace Throwdown.Engine.Core;

/// <summary>
/// Project data shared by every scene: layer names (0–31) and which layers collide, tags, and the
/// sorting layers in drawing order (first is drawn first). The content loader fills it from the
/// project document; these defaults are what an empty project has.
/// </summary>
public sealed class ProjectSettings
{
    public const string UntaggedTag = "Untagged";
    public const string MainCameraTag = "MainCamera";
    public const string DefaultSortingLayer = "Default";

    /// <summary>The current run's settings (see <see cref="RunState"/>); a new run starts with an empty project's.</summary>
    public static ProjectSettings Current
    {
        get => RunState.Current.Settings;
        set => RunState.Current.Settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    private readonly string?[] _layerNames = new string?[32];
    private readonly uint[] _collides = new uint[32];
    private readonly List<string> _tags = new() { UntaggedTag, MainCameraTag };
    private readonly List<string> _sortingLayers = new() { DefaultSortingLayer };

    public ProjectSettings()
    {
        _layerNames[0] = "Default";
        _layerNames[2] = "Ignore Raycast";
        _layerNames[5] = "UI";
        for (int i = 0; i < 32; i++) _collides[i] = uint.MaxValue;
    }

    public IReadOnlyList<string> Tags => _tags;
    public IReadOnlyList<string> SortingLayers => _sortingLayers;

    public bool HasTag(string tag) => _tags.Contains(tag);

    public void AddTag(string tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) throw new ArgumentException("A tag needs a name.", nameof(tag));
        if (!_tags.Contains(tag)) _tags.Add(tag);
    }

    public void SetLayerName(int layer, string? name)
    {
        CheckLayer(layer);
        _layerNames[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _layerNames[layer] ?? "" : "";

    /// <summary>The layer index of a name, or −1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (_layerNames[i] == name) return i;
        return -1;
    }

    public bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a bit mask.</summary>
    public uint CollisionMask(int layer) => _collides[layer];

    public void SetLayersCollide(int a, int b, bool collide)
    {
        CheckLayer(a); CheckLayer(b);
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
    }

    public void SetSortingLayers(IEnumerable<string> names)
    {
        var list = names.ToList();
        if (list.Count == 0 || list.Distinct().Count() != list.Count)
            throw new ArgumentException("Sorting layers must be a non-empty list of distinct names.", nameof(names));
        _sortingLayers.Clear();
        _sortingLayers.AddRange(list);
    }

    /// <summary>Drawing rank of a sorting layer; unknown names rank as the default layer.</summary>
    public int SortingLayerRank(string? name)
    {
        int i = name is null ? -1 : _sortingLayers.IndexOf(name);
        return i >= 0 ? i : Math.Max(0, _sortingLayers.IndexOf(DefaultSortingLayer));
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }
}

/// <summary>Layer masks by layer name, for ray casts and filters.</summary>
public static class LayerMask
{
    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = ProjectSettings.Current.NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static int NameToLayer(string name) => ProjectSettings.Current.NameToLayer(name);
    public static string LayerToName(int layer) => ProjectSettings.Current.LayerToName(layer);
}

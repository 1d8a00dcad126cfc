using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Content;

/// <summary>
/// The authored content under one root folder (by default content/Resources beside the program),
/// loaded by resource path: '/'-separated folders and the file name without extension
/// ("Characters/Bob", "sprites/ui/button").
///
/// <para>Files. Each file is read by the loader registered for its extension (the longest that
/// matches wins): ".png" → <see cref="Sprite"/> (with an optional "name.sprite.json" sidecar, see
/// <see cref="SpriteLoader"/>), ".tile.json" → <see cref="Tile"/>, ".wav" → <see cref="Audio.AudioClip"/>,
/// ".ttf" → <see cref="UI.Font"/> (<see cref="UI.Fonts"/>),
/// ".clip.json" → <see cref="Animation.AnimationClip"/> (<see cref="Animation.AnimationClipLoader"/>),
/// ".controller.json" → <see cref="Animation.AnimatorController"/>
/// (<see cref="Animation.AnimatorControllerLoader"/>), ".json" → a record
/// (<c>{ "type": "Character", "fields": { ... } }</c>, a <see cref="DataRecord"/>) or an object
/// template (<c>{ "template": { ... } }</c>, a <see cref="GameObject"/> made with
/// <see cref="GameObject.CreateTemplate"/>); the document shapes are written on
/// <see cref="DocumentLoader"/>, the value forms on <see cref="ContentReader"/>. Other parts add
/// loaders with <see cref="RegisterLoader"/>. Files of other extensions (licences, notes) are not
/// assets and are never listed.</para>
///
/// <para>Order and caching. A folder's file list is read once per run (per root), on its first use,
/// and sorted in ordinal file-name order (character codes, case-sensitive: "B", "a10", "a2", "b"), so
/// every reader of one folder sees the same list in the same order on every call and every run;
/// files added to a folder after its first use are not seen. Each file is loaded once: every Load of
/// one path gives the same object. A file that failed keeps failing with the same error for the run.
/// Setting <see cref="Root"/> forgets everything (lists, assets, atlas pages). The root and the cache
/// belong to the current run (<see cref="RunState"/>): runtimes side by side load their own.</para>
///
/// <para>Which calls throw and which log:
/// <list type="bullet">
/// <item><see cref="Load{T}"/> gives null for a path where nothing of type T is, with one warning line
///   naming the path, and throws the <see cref="ContentException"/> of a file that is there but broken
///   (a broken document is never mistaken for a missing one);</item>
/// <item><see cref="LoadAll{T}"/> never throws: it skips a broken file, logging one error line naming
///   it (once per file for the run), and gives an empty array for a missing folder;</item>
/// <item><see cref="Prepare"/> never throws: it logs like LoadAll.</item>
/// </list>
/// A document that refers to a missing or broken asset is itself broken. Each run's cache is guarded by
/// a lock of its own; loading is meant for the run's own thread.</para>
/// </summary>
public static class Resources
{
    private static readonly object RegistrationGate = new();

    // Replaced whole on every registration, so loading in any run reads it without a lock.
    private static volatile Dictionary<string, Registration> Registrations = new(StringComparer.OrdinalIgnoreCase);

    // The current run's root and everything loaded from it (see RunState): runs never share assets,
    // and each run's lock guards its own, so runs on several threads load side by side.
    private static ContentState State => RunState.Current.Get<ContentState>();
    private static object Gate => State;
    private static string _root => State.Root;
    private static Cache _cache => State.Cache;

    static Resources()
    {
        RegisterLoader(SpriteLoader.Extension, typeof(Sprite), SpriteLoader.Load);
        RegisterSidecar(SpriteLoader.SidecarExtension);
        RegisterLoader(TileLoader.Extension, typeof(Tile), TileLoader.Load);
        RegisterLoader(DocumentLoader.Extension, typeof(object), DocumentLoader.Load);
        RegisterLoader(".wav", typeof(Audio.AudioClip), (full, _) => Audio.AudioClip.FromWavFile(full));
        RegisterLoader(UI.Fonts.Extension, typeof(UI.Font), UI.Fonts.Load);
        RegisterLoader(Animation.AnimationClipLoader.Extension, typeof(Animation.AnimationClip), Animation.AnimationClipLoader.Load);
        RegisterLoader(Animation.AnimatorControllerLoader.Extension, typeof(Animation.AnimatorController), Animation.AnimatorControllerLoader.Load);
    }

    /// <summary>content/Resources beside the program's binaries, where the game project copies the content.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content", "Resources");

    /// <summary>The folder resource paths start from. Setting it (tests point it at a fixture) forgets every cached asset.</summary>
    public static string Root
    {
        get { lock (Gate) return _root; }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (Gate)
            {
                var content = State;
                content.Root = Path.GetFullPath(value);
                content.Cache = new Cache();
            }
        }
    }

    /// <summary>
    /// Registers the loader of files ending in <paramref name="extension"/> (".wav"); it replaces an
    /// earlier one for the same extension. <paramref name="assetType"/> is the type of what it makes
    /// (typeof(object) when that depends on the file), so typed loads skip files that cannot match.
    /// </summary>
    public static void RegisterLoader(string extension, Type assetType, AssetLoader loader)
    {
        CheckExtension(extension);
        ArgumentNullException.ThrowIfNull(assetType);
        ArgumentNullException.ThrowIfNull(loader);
        Register(new Registration(extension, assetType, loader));
    }

    public static void RegisterLoader<T>(string extension, Func<string, string, T> loader) where T : class =>
        RegisterLoader(extension, typeof(T), (full, path) => loader(full, path));

    /// <summary>Marks files ending in <paramref name="extension"/> as companions another loader reads (never assets of their own).</summary>
    public static void RegisterSidecar(string extension)
    {
        CheckExtension(extension);
        Register(new Registration(extension, typeof(object), null));
    }

    private static void Register(Registration registration)
    {
        lock (RegistrationGate)
            Registrations = new Dictionary<string, Registration>(Registrations, StringComparer.OrdinalIgnoreCase) { [registration.Extension] = registration };
    }

    /// <summary>The asset of type T at <paramref name="path"/>; see the class comment for null and errors.</summary>
    public static T? Load<T>(string path) where T : class
    {
        lock (Gate)
        {
            if (!TrySplit(path, out var folder, out var stem))
            {
                Log.Warning($"Resources.Load: \"{path}\" is not a resource path (folders separated by '/', no extension).");
                return null;
            }
            var found = new List<string>();
            foreach (var (file, reg) in Files(folder, stem))
            {
                if (!Fits(reg.AssetType, typeof(T))) { found.Add(reg.AssetType.Name); continue; }
                var asset = GetAsset(folder, file, stem, reg);
                if (Convert(asset, typeof(T)) is T match) return match;
                found.Add(Describe(asset));
            }
            if (found.Count == 0) Log.Warning($"Resources.Load: nothing at \"{path}\" (root {_root}).");
            else Log.Warning($"Resources.Load: \"{path}\" is a {string.Join(" and a ", found)}, not a {typeof(T).Name}.");
            return null;
        }
    }

    /// <summary>
    /// Every asset of type T among the folder's own files (not its subfolders), in ordinal file-name
    /// order: records of one type among templates, templates among records, sprites, or templates whose
    /// root has component T. A new array on each call, always with the same assets in the same order.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        lock (Gate)
        {
            if (!TrySplitFolder(folder, out var normal))
            {
                Log.Warning($"Resources.LoadAll: \"{folder}\" is not a resource folder path.");
                return Array.Empty<T>();
            }
            var files = Listing(normal);
            if (files is null)
            {
                if (_cache.ReportedMissingFolders.Add(normal)) Log.Warning($"Resources.LoadAll: no folder \"{folder}\" (root {_root}).");
                return Array.Empty<T>();
            }
            var result = new List<T>();
            foreach (var file in files)
            {
                var (stem, reg) = Classify(file);
                if (reg?.Loader is null || !Fits(reg.AssetType, typeof(T))) continue;
                if (TryGetAsset(normal, file, stem, reg, $"LoadAll(\"{folder}\")") is { } asset && Convert(asset, typeof(T)) is T match)
                    result.Add(match);
            }
            return result.ToArray();
        }
    }

    /// <summary>
    /// Loads a file (by resource path) or every file of a folder (its own files) into the cache, so a
    /// later Load or LoadAll finds them ready. Background scene loads call it for each path a scene lists.
    /// </summary>
    public static void Prepare(string path)
    {
        lock (Gate)
        {
            bool found = false;
            if (TrySplitFolder(path, out var folder) && Listing(folder) is { } files)
            {
                found = true;
                foreach (var file in files)
                {
                    var (stem, reg) = Classify(file);
                    if (reg?.Loader is not null) TryGetAsset(folder, file, stem, reg, $"Prepare(\"{path}\")");
                }
            }
            if (TrySplit(path, out var parent, out var name))
            {
                foreach (var (file, reg) in Files(parent, name))
                {
                    found = true;
                    TryGetAsset(parent, file, name, reg, $"Prepare(\"{path}\")");
                }
            }
            if (!found) Log.Warning($"Resources.Prepare: nothing at \"{path}\" (root {_root}).");
        }
    }

    /// <summary>The atlas pages (and the own textures of pictures too large for a page) made so far.</summary>
    public static IReadOnlyList<Texture> AtlasTextures
    {
        get { lock (Gate) return _cache.Atlas.Textures.ToArray(); }
    }

    internal static SpriteAtlas Atlas
    {
        get { lock (Gate) return _cache.Atlas; }
    }

    /// <summary>
    /// The asset of <paramref name="type"/> a document refers to, or null when none is there. Throws the
    /// referenced file's <see cref="ContentException"/> when it is broken.
    /// </summary>
    internal static object? FindForReference(string path, Type type)
    {
        lock (Gate)
        {
            if (!TrySplit(path, out var folder, out var stem)) return null;
            foreach (var (file, reg) in Files(folder, stem))
            {
                if (!Fits(reg.AssetType, type)) continue;
                if (Convert(GetAsset(folder, file, stem, reg), type) is { } match) return match;
            }
            return null;
        }
    }

    /// <summary>
    /// Called by a loader once its asset exists but before its fields are read, so documents it refers
    /// to can refer back to it (a projectile that splits into copies of itself).
    /// </summary>
    internal static void PublishPartial(object asset)
    {
        lock (Gate)
        {
            if (_cache.Loading.Count == 0) return;
            var entry = _cache.Loading.Peek();
            entry.Asset = asset;
            entry.PublishedAt = ++_cache.Sequence;
        }
    }

    private static object? TryGetAsset(string folder, string file, string stem, Registration reg, string caller)
    {
        try { return GetAsset(folder, file, stem, reg); }
        catch (ContentException e)
        {
            if (_cache.ReportedFailures.Add(Key(folder, file))) Log.Error($"Resources.{caller} skipped a broken file: {e.Message}");
            return null;
        }
    }

    private static object GetAsset(string folder, string file, string stem, Registration reg)
    {
        var key = Key(folder, file);
        var full = Path.Combine(_root, key.Replace('/', Path.DirectorySeparatorChar));
        if (_cache.Entries.TryGetValue(key, out var known))
        {
            if (known.Failure is not null) throw known.Failure;
            return known.Asset ?? throw new ContentException(full, "", "refers back to itself before it is built");
        }
        var entry = new Entry { Sequence = ++_cache.Sequence };
        _cache.Entries[key] = entry;
        _cache.Loading.Push(entry);
        try
        {
            var asset = reg.Loader!(full, folder.Length == 0 ? stem : folder + "/" + stem)
                ?? throw new ContentException(full, "", $"the {reg.Extension} loader gave nothing");
            entry.Asset = asset;
            return asset;
        }
        catch (Exception e)
        {
            var failure = e as ContentException ?? new ContentException(full, "", e.Message, e);
            entry.Asset = null;
            entry.Failure = failure;
            // Whatever was loaded after this asset was published may hold the half-built asset: forget it.
            if (entry.PublishedAt > 0)
                foreach (var (k, other) in _cache.Entries.ToArray())
                    if (other.Sequence > entry.PublishedAt) _cache.Entries.Remove(k);
            if (ReferenceEquals(failure, e)) throw;
            throw failure;
        }
        finally
        {
            _cache.Loading.Pop();
        }
    }

    /// <summary>The asset files of one folder whose name without extension is <paramref name="stem"/>.</summary>
    private static IEnumerable<(string File, Registration Reg)> Files(string folder, string stem)
    {
        var files = Listing(folder);
        if (files is null) yield break;
        foreach (var file in files)
        {
            var (s, reg) = Classify(file);
            if (reg?.Loader is not null && s == stem) yield return (file, reg);
        }
    }

    private static string[]? Listing(string folder)
    {
        if (_cache.Folders.TryGetValue(folder, out var known)) return known;
        var dir = folder.Length == 0 ? _root : Path.Combine(_root, folder.Replace('/', Path.DirectorySeparatorChar));
        string[]? names = null;
        if (Directory.Exists(dir))
        {
            names = Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).ToArray();
            Array.Sort(names, StringComparer.Ordinal);
        }
        _cache.Folders[folder] = names;
        return names;
    }

    private static (string Stem, Registration? Reg) Classify(string file)
    {
        Registration? best = null;
        foreach (var reg in Registrations.Values)
            if (file.Length > reg.Extension.Length && file.EndsWith(reg.Extension, StringComparison.OrdinalIgnoreCase)
                && (best is null || reg.Extension.Length > best.Extension.Length))
                best = reg;
        return best is null ? (file, null) : (file[..^best.Extension.Length], best);
    }

    /// <summary>Whether a loader that makes <paramref name="assetType"/> can give something a request for <paramref name="wanted"/> accepts.</summary>
    private static bool Fits(Type assetType, Type wanted) =>
        wanted.IsAssignableFrom(assetType) || assetType.IsAssignableFrom(wanted)
        || (typeof(Component).IsAssignableFrom(wanted) && assetType.IsAssignableFrom(typeof(GameObject)));

    /// <summary>The asset as <paramref name="wanted"/>: itself, or for a component type the template root's component.</summary>
    private static object? Convert(object asset, Type wanted)
    {
        if (wanted.IsInstanceOfType(asset)) return asset;
        if (asset is GameObject go && typeof(Component).IsAssignableFrom(wanted)) return go.GetComponent(wanted);
        return null;
    }

    private static string Describe(object asset) => asset is GameObject ? "template" : asset.GetType().Name;

    private static string Key(string folder, string file) => folder.Length == 0 ? file : folder + "/" + file;

    private static bool TrySplit(string path, out string folder, out string stem)
    {
        folder = stem = "";
        if (!TrySplitFolder(path, out var normal) || normal.Length == 0) return false;
        int slash = normal.LastIndexOf('/');
        folder = slash < 0 ? "" : normal[..slash];
        stem = normal[(slash + 1)..];
        return true;
    }

    private static bool TrySplitFolder(string? path, out string normal)
    {
        normal = (path ?? "").Trim('/');
        if (normal.Length == 0) return path is not null;
        foreach (var part in normal.Split('/'))
            if (part.Length == 0 || part == "." || part == ".." || part.Contains('\\')) return false;
        return true;
    }

    private static void CheckExtension(string extension)
    {
        if (string.IsNullOrEmpty(extension) || extension[0] != '.' || extension.Length < 2 || extension.Contains('/'))
            throw new ArgumentException($"\"{extension}\" is not a file extension such as \".wav\".", nameof(extension));
    }

    private sealed record Registration(string Extension, Type AssetType, AssetLoader? Loader);

    private sealed class Entry
    {
        public object? Asset;
        public ContentException? Failure;
        public long Sequence;
        public long PublishedAt;
    }

    private sealed class ContentState
    {
        public string Root = Path.GetFullPath(DefaultRoot);
        public Cache Cache = new();
    }

    private sealed class Cache
    {
        public readonly Dictionary<string, string[]?> Folders = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        public readonly Stack<Entry> Loading = new();
        public readonly HashSet<string> ReportedFailures = new(StringComparer.Ordinal);
        public readonly HashSet<string> ReportedMissingFolders = new(StringComparer.Ordinal);
        public readonly SpriteAtlas Atlas = new();
        public long Sequence;
    }
}

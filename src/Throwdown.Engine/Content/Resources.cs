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
/// belong to the current run (<see cref="RunState"/>): runtimes side by side load their own, and a run
/// may hand everything it loaded to one that comes after it (<see cref="Loaded"/>, <see cref="Reuse"/>).</para>
///
/// <para>Broken content never stops the game. A broken part of a template or of a picture's sidecar
/// (a field of the wrong form, an unknown component, a child that is no object, a reference to a
/// missing or broken asset) is left out and the rest is built; a reference to a missing or broken
/// picture, sound or tile gets that type's stand-in (<see cref="StandIns"/>: a checkered picture,
/// silence, a checkered tile) and any other keeps the field's default. A record is data, so it is
/// whole or broken: only its references to pictures, sounds and tiles may stand in. A file that
/// cannot be read at all is broken as a whole. Each problem is one error line naming the file, the
/// JSON path and the reason, said once for the run by the first call that meets it:
/// <list type="bullet">
/// <item><see cref="Load{T}"/> gives the asset, built without its broken parts; for a file broken as a
///   whole it gives the stand-in of its type, or null; for a path where nothing of type T is, null,
///   with one warning line naming the path;</item>
/// <item><see cref="LoadAll{T}"/> leaves out files broken as a whole, and gives an empty array for a
///   missing folder;</item>
/// <item><see cref="Prepare"/> loads and says the same;</item>
/// <item><see cref="LoadStrict{T}"/>, for tests and content checks, throws the
///   <see cref="ContentException"/> of the first problem instead.</item>
/// </list>
/// Each run's cache is guarded by a lock of its own; loading is meant for the run's own thread.</para>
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
        RegisterLoader(".wav", typeof(Audio.AudioClip), LoadSound);
        RegisterLoader(UI.Fonts.Extension, typeof(UI.Font), UI.Fonts.Load);
        RegisterLoader(Animation.AnimationClipLoader.Extension, typeof(Animation.AnimationClip), Animation.AnimationClipLoader.Load);
        RegisterLoader(Animation.AnimatorControllerLoader.Extension, typeof(Animation.AnimatorController), Animation.AnimatorControllerLoader.Load);
    }

    private static object LoadSound(string fullPath, string resourcePath) =>
        Audio.WavReader.Read(File.ReadAllBytes(fullPath), Path.GetFileNameWithoutExtension(fullPath),
            problem => new ContentException(fullPath, "", $"not a sound the game can play: {problem}"));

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
                content.Cache.Atlas.Streamed = content.StreamPictures;
            }
        }
    }

    /// <summary>What the current run has loaded from its root, as one object: a new one whenever <see cref="Root"/> is set (readers beside the cache, such as <see cref="Strings"/>, forget theirs then too).</summary>
    internal static object Generation
    {
        get { lock (Gate) return _cache; }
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

    /// <summary>The asset of type T at <paramref name="path"/>, or its stand-in, or null; see the class comment.</summary>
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
            bool broken = false;
            foreach (var (file, reg) in Files(folder, stem))
            {
                if (!Fits(reg.AssetType, typeof(T))) { found.Add(reg.AssetType.Name); continue; }
                var asset = Obtain(folder, file, stem, reg, $"Load(\"{path}\")", out var entry);
                if (asset is Sprite sprite && DecodeNow(sprite, entry, $"Load(\"{path}\")") is not null) asset = null;
                asset ??= StandInFor(entry, typeof(T), reg, path);
                if (asset is null) { broken = true; continue; }
                if (Convert(asset, typeof(T)) is T match) return match;
                found.Add(Describe(asset));
            }
            if (broken) return null; // already said why
            if (found.Count == 0) Log.Warning($"Resources.Load: nothing at \"{path}\" (root {_root}).");
            else Log.Warning($"Resources.Load: \"{path}\" is a {string.Join(" and a ", found)}, not a {typeof(T).Name}.");
            return null;
        }
    }

    /// <summary>Whether a file that may give a <paramref name="type"/> is at <paramref name="path"/>, without reading it.</summary>
    internal static bool Has(string path, Type type)
    {
        lock (Gate)
        {
            if (!TrySplit(path, out var folder, out var stem)) return false;
            foreach (var (_, reg) in Files(folder, stem))
                if (Fits(reg.AssetType, type)) return true;
            return false;
        }
    }

    /// <summary>
    /// Like <see cref="Load{T}"/>, but a broken file, or a file with a broken part, throws the
    /// <see cref="ContentException"/> of its first problem (the same one on every call) instead of
    /// standing in or leaving the part out. For tests and content checks.
    /// </summary>
    public static T? LoadStrict<T>(string path) where T : class
    {
        lock (Gate)
        {
            if (!TrySplit(path, out var folder, out var stem)) return null;
            foreach (var (file, reg) in Files(folder, stem))
            {
                if (!Fits(reg.AssetType, typeof(T))) continue;
                var asset = GetAsset(folder, file, stem, reg);
                var entry = _cache.Entries[Key(folder, file)];
                if (asset is Sprite sprite && DecodeNow(sprite, entry, null) is { } undecodable) throw undecodable;
                if (entry.Problems is [var first, ..]) throw first;
                if (Convert(asset, typeof(T)) is T match) return match;
            }
            return null;
        }
    }

    /// <summary>
    /// Every asset of type T among the folder's own files (not its subfolders), in ordinal file-name
    /// order: records of one type among templates, templates among records, sprites, or templates whose
    /// root has component T. A new array on each call, always with the same assets in the same order.
    /// The run's lock is taken for one file at a time, as <see cref="Prepare"/> does, so a frame on
    /// another thread waits for one file at most while a large folder loads.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        string normal;
        string[] files;
        lock (Gate)
        {
            if (!TrySplitFolder(folder, out normal))
            {
                Log.Warning($"Resources.LoadAll: \"{folder}\" is not a resource folder path.");
                return Array.Empty<T>();
            }
            if (Listing(normal) is not { } listed)
            {
                if (_cache.ReportedMissingFolders.Add(normal)) Log.Warning($"Resources.LoadAll: no folder \"{folder}\" (root {_root}).");
                return Array.Empty<T>();
            }
            files = listed;
        }
        var result = new List<T>();
        foreach (var file in files)
        {
            lock (Gate)
            {
                var (stem, reg) = Classify(file);
                if (reg?.Loader is null || !Fits(reg.AssetType, typeof(T))) continue;
                var asset = Obtain(normal, file, stem, reg, $"LoadAll(\"{folder}\")", out var entry);
                if (asset is Sprite sprite && DecodeNow(sprite, entry, $"LoadAll(\"{folder}\")") is not null) continue;
                if (asset is not null && Convert(asset, typeof(T)) is T match) result.Add(match);
            }
        }
        return result.ToArray();
    }

    /// <summary>
    /// Loads a file (by resource path) or every file of a folder (its own files) into the cache, so a
    /// later Load or LoadAll finds them ready, and decodes the pictures among them and the pictures
    /// their documents name themselves (not those named only by the documents they refer to).
    /// Background scene loads call it for each path a scene lists. The run's lock is taken for one
    /// file at a time, so a frame drawn on another thread meanwhile waits for one file at most.
    /// </summary>
    public static void Prepare(string path)
    {
        var work = new List<(string Folder, string File, string Stem, Registration Reg)>();
        lock (Gate)
        {
            if (TrySplitFolder(path, out var folder) && Listing(folder) is { } files)
            {
                foreach (var file in files)
                {
                    var (stem, reg) = Classify(file);
                    if (reg?.Loader is not null) work.Add((folder, file, stem, reg));
                }
            }
            if (TrySplit(path, out var parent, out var name))
                foreach (var (file, reg) in Files(parent, name)) work.Add((parent, file, name, reg));
            if (work.Count == 0)
            {
                Log.Warning($"Resources.Prepare: nothing at \"{path}\" (root {_root}).");
                return;
            }
        }
        foreach (var (folder, file, stem, reg) in work)
        {
            lock (Gate)
            {
                string caller = $"Prepare(\"{path}\")";
                var asset = Obtain(folder, file, stem, reg, caller, out var entry);
                if (asset is Sprite sprite) DecodeNow(sprite, entry, caller);
                foreach (var named in entry.Pictures ?? []) named.Decode();
            }
        }
    }

    /// <summary>
    /// Sprites read from now on in this run keep their pixels only on the host's device: atlas pages
    /// keep no copy, and each picture goes to the host as it is decoded (see <see cref="Texture"/>).
    /// A host that uploads textures sets it before the first picture loads; tests, tools and the
    /// headless host leave it off, so pixels can be read.
    /// </summary>
    public static bool StreamPictures
    {
        get { lock (Gate) return State.StreamPictures; }
        set
        {
            lock (Gate)
            {
                State.StreamPictures = value;
                _cache.Atlas.Streamed = value;
            }
        }
    }

    /// <summary>
    /// The source of a sprite's picture being loaded now, for the sprite loader: it decodes the file
    /// into this run's atlas when the sprite is first used, and says what went wrong, once, if it cannot.
    /// </summary>
    internal static PendingPicture PictureOf(string fullPath, string resourcePath)
    {
        lock (Gate)
            return new PictureFile(State, _cache, _cache.Loading.Count > 0 ? _cache.Loading.Peek() : null, fullPath, resourcePath);
    }

    /// <summary>
    /// Decodes a sprite's picture now, under the run's lock: the failure, or null when the picture is
    /// in its texture. A failure is said once, naming <paramref name="caller"/>, unless the caller is
    /// strict (null), which throws it instead.
    /// </summary>
    private static ContentException? DecodeNow(Sprite sprite, Entry entry, string? caller) =>
        sprite.Pending is PictureFile file ? file.Decode(sprite, caller, strict: caller is null, used: false) : entry.Failure;

    /// <summary>
    /// A picture file read for its size, decoded on first use. A file that cannot be decoded then is
    /// broken as a whole, as if it had failed to load: one error line names it, every later Load of
    /// its path gives the checkered stand-in, and so does the sprite itself once it is used.
    /// </summary>
    private sealed class PictureFile(ContentState state, Cache cache, Entry? entry, string fullPath, string resourcePath) : PendingPicture
    {
        private ContentException? _failure;
        private bool _reported;

        public override void Decode(Sprite sprite) => Decode(sprite, null, strict: false, used: true);

        /// <param name="used">Whether the sprite is needed now: then a picture that cannot be decoded gives way to the stand-in.</param>
        public ContentException? Decode(Sprite sprite, string? caller, bool strict, bool used)
        {
            lock (state)
            {
                if (sprite.IsDecoded) return _failure;
                if (_failure is null)
                {
                    try
                    {
                        var (texture, rect) = SpriteLoader.Decode(cache.Atlas, fullPath, resourcePath, sprite.Width, sprite.Height);
                        sprite.Decoded(texture, rect);
                        return null;
                    }
                    catch (ContentException failure)
                    {
                        _failure = failure;
                        if (entry is not null) entry.Failure = failure;
                    }
                }
                // Told once for the file, whoever meets the failure first: this picture, or a load of its path.
                if (!strict && !_reported && entry is not { FailureTold: true })
                {
                    _reported = true;
                    if (entry is not null) entry.FailureTold = true;
                    Log.Error($"Resources.{caller ?? $"Load(\"{resourcePath}\"), first drawn"}: a broken file, a stand-in is used: {_failure.Message}");
                }
                if (used)
                {
                    if (!cache.StandIns.TryGetValue((resourcePath, typeof(Sprite)), out var standIn))
                        cache.StandIns[(resourcePath, typeof(Sprite))] = standIn = StandIns.Checker(cache.Atlas, sprite.Name, resourcePath);
                    var checker = (Sprite)standIn!;
                    sprite.Decoded(checker.Texture, checker.Rect);
                }
                return _failure;
            }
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
                var asset = GetAsset(folder, file, stem, reg);
                if (asset is Sprite named && _cache.Loading.Count > 0) (_cache.Loading.Peek().Pictures ??= new()).Add(named);
                // A file met only through references says what it left out all the same.
                if (_cache.Entries.TryGetValue(Key(folder, file), out var entry) && entry.Problems is not null && !_cache.Loading.Contains(entry))
                    Report(entry, reg, $"Load(\"{path}\"), referred to");
                if (Convert(asset, type) is { } match) return match;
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

    /// <summary>
    /// Called by a reader while its file loads: a part of the file is broken and was left out (or
    /// stood in for); the rest of the file is still being built. The problem belongs to that file.
    /// </summary>
    internal static void ReportPart(ContentException problem)
    {
        lock (Gate)
        {
            if (_cache.Loading.Count == 0) throw problem;
            (_cache.Loading.Peek().Problems ??= new()).Add(problem);
        }
    }

    /// <summary>
    /// The asset of one file, or null when the file is broken as a whole; either way the file's
    /// problems are logged, once for the run, naming <paramref name="caller"/>.
    /// </summary>
    private static object? Obtain(string folder, string file, string stem, Registration reg, string caller, out Entry entry)
    {
        object? asset;
        try { asset = GetAsset(folder, file, stem, reg); }
        catch (ContentException) { asset = null; }
        entry = _cache.Entries[Key(folder, file)];
        Report(entry, reg, caller);
        return asset;
    }

    private static void Report(Entry entry, Registration reg, string caller)
    {
        if (entry.Failure is { } failure && !entry.FailureTold)
        {
            entry.FailureTold = true;
            string instead = StandIns.Exists(reg.AssetType) ? "a stand-in is used" : "it is left out";
            Log.Error($"Resources.{caller}: a broken file, {instead}: {failure.Message}");
        }
        if (entry.Reported) return;
        entry.Reported = true;
        foreach (var problem in entry.Problems ?? [])
            Log.Error($"Resources.{caller}: a broken part is left out: {problem.Message}");
    }

    /// <summary>The stand-in of a file broken as a whole; null when it is not broken or its type has none.</summary>
    private static object? StandInFor(Entry entry, Type wanted, Registration reg, string path) =>
        entry.Failure is null ? null : StandInFor(wanted.IsAssignableFrom(reg.AssetType) ? reg.AssetType : wanted, path);

    /// <summary>The stand-in of <paramref name="type"/> for the asset at <paramref name="path"/>, made once for the run; null when the type has none.</summary>
    internal static object? StandInFor(Type type, string path)
    {
        lock (Gate)
        {
            if (!_cache.StandIns.TryGetValue((path, type), out var standIn))
                _cache.StandIns[(path, type)] = standIn = StandIns.For(type, path);
            return standIn;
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
        public ContentException? Failure;      // the file is broken as a whole
        public List<ContentException>? Problems; // parts of the file left out or stood in for
        public List<Sprite>? Pictures;           // pictures the document names itself, decoded when it is prepared
        public bool Reported;                    // its problems told
        public bool FailureTold;                 // its failure told (a picture's may come after its problems)
        public long Sequence;
        public long PublishedAt;
    }

    /// <summary>
    /// Everything the current run has loaded from its root, to hand to a later run with
    /// <see cref="Reuse"/>: a host that plays many short runs one after another on one thread (simulated
    /// matches) reads the content from disk once instead of for every run. The assets are handed over
    /// themselves, not copies: the run that loaded them must be over before the next one uses them.
    /// </summary>
    public static LoadedContent Loaded => new(State);

    /// <summary>Makes the current run read its content from what an earlier run loaded (<see cref="Loaded"/>), root and all.</summary>
    public static void Reuse(LoadedContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        RunState.Current.Put((ContentState)content.State);
    }

    private sealed class ContentState
    {
        public string Root = Path.GetFullPath(DefaultRoot);
        public Cache Cache = new();
        public bool StreamPictures;
    }

    private sealed class Cache
    {
        public readonly Dictionary<string, string[]?> Folders = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        public readonly Stack<Entry> Loading = new();
        public readonly HashSet<string> ReportedMissingFolders = new(StringComparer.Ordinal);
        public readonly Dictionary<(string Path, Type Type), object?> StandIns = new();
        public readonly SpriteAtlas Atlas = new();
        public long Sequence;
    }
}

/// <summary>The content one run loaded, as handed to a later run (see <see cref="Resources.Loaded"/>).</summary>
public sealed class LoadedContent
{
    internal LoadedContent(object state) => State = state;

    internal object State { get; }
}

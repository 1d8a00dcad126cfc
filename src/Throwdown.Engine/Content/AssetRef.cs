using Throwdown.Engine.Core;

namespace Throwdown.Engine.Content;

/// <summary>
/// An asset a document names by resource path but that is read only when it is first used: a
/// record that lists large templates (a world's arenas) reads quickly, and a template nobody plays
/// is never read. A document gives it as the path string (see <see cref="ContentReader"/>); the file
/// must exist when the document is read, and is loaded by <see cref="Resources.Load{T}"/> on each
/// use, so it is cached for the run like any other asset and a broken file is told once, naming
/// the file, when it is first needed (the reference then gives null or the type's stand-in).
/// </summary>
public sealed class AssetRef<T> where T : class
{
    private readonly T? _given;

    /// <summary>A reference to the asset at <paramref name="path"/>, not yet read.</summary>
    public AssetRef(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    /// <summary>A reference to an asset already at hand (built in code, as test fixtures do).</summary>
    public AssetRef(T asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _given = asset;
        Path = asset is EngineObject named ? named.name : "";
    }

    /// <summary>The resource path; for an asset given at hand, its name.</summary>
    public string Path { get; }

    /// <summary>The asset, read now if this run has not read it yet; null when its file is broken (already said).</summary>
    public T? Asset => _given ?? Resources.Load<T>(Path);

    public static implicit operator AssetRef<T>(T asset) => new(asset);

    public override string ToString() => Path;
}

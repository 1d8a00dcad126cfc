namespace Throwdown.Engine.Content;

/// <summary>
/// Turns one content file into an asset. <paramref name="fullPath"/> is the file on disk;
/// <paramref name="resourcePath"/> is its path under the resource root without extension
/// ("sounds/throw" for sounds/throw.wav), the name other documents use for it. A loader throws a
/// <see cref="ContentException"/> for a file it cannot use; any other exception it throws is
/// reported the same way. It never returns null.
/// </summary>
public delegate object AssetLoader(string fullPath, string resourcePath);

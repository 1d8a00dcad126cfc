using Microsoft.Xna.Framework;
using Throwdown.Engine.Audio;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Content;

/// <summary>
/// What the game shows or plays in place of an asset that is broken or missing, so one bad file
/// never stops it: a picture becomes a checkered square in magenta and black (impossible to take
/// for real art, so the gap is seen and mended), a sound becomes a moment of silence, a tile becomes
/// a full checkered cell that still holds up whoever stands on it. Other assets have no stand-in:
/// their readers get null, as for a missing file.
/// </summary>
internal static class StandIns
{
    private const int CheckerSide = 32, CheckerCell = 8; // pixels
    private const int SilenceRate = 22050, SilenceFrames = 1102; // about 50 ms

    /// <summary>Whether assets of <paramref name="type"/> (or a type they are read as) have a stand-in.</summary>
    public static bool Exists(Type type) => Made(type) is not null;

    /// <summary>A new stand-in for the asset at <paramref name="resourcePath"/>, or null when <paramref name="type"/> has none.</summary>
    public static object? For(Type type, string resourcePath)
    {
        string name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        return Made(type) switch
        {
            { } t when t == typeof(Sprite) => Checker(Resources.Atlas, name, resourcePath),
            { } t when t == typeof(AudioClip) => new AudioClip(name, SilenceRate, 1, new short[SilenceFrames]),
            { } t when t == typeof(Tile) => new Tile { name = name, sprite = Checker(Resources.Atlas, name, resourcePath) },
            _ => null,
        };
    }

    // The stand-in type that fits a field or a request of this type: the type itself, or the one
    // stand-in type it can hold (a TileBase field takes a Tile).
    private static Type? Made(Type type)
    {
        foreach (var t in new[] { typeof(Sprite), typeof(AudioClip), typeof(Tile) })
            if (type.IsAssignableFrom(t) && type != typeof(object)) return t;
        return null;
    }

    /// <summary>The checkered picture, placed in <paramref name="atlas"/>.</summary>
    public static Sprite Checker(SpriteAtlas atlas, string name, string resourcePath)
    {
        var rgba = new byte[CheckerSide * CheckerSide * 4];
        for (int y = 0; y < CheckerSide; y++)
            for (int x = 0; x < CheckerSide; x++)
            {
                bool light = (x / CheckerCell + y / CheckerCell) % 2 == 0;
                int i = (y * CheckerSide + x) * 4;
                rgba[i] = light ? (byte)255 : (byte)0;
                rgba[i + 1] = 0;
                rgba[i + 2] = light ? (byte)255 : (byte)0;
                rgba[i + 3] = 255;
            }
        var (texture, rect) = atlas.Add("stand-in:" + resourcePath, CheckerSide, CheckerSide, rgba);
        return new Sprite(name, texture, rect, new Vector2(0.5f, 0.5f));
    }
}

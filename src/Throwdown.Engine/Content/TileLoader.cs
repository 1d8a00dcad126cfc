using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Content;

/// <summary>
/// Loads a tile asset document, "name.tile.json": the fields of a <see cref="Tile"/>,
/// <c>{ "sprite": "sprites/tiles/grassy/ground_13", "color": "#FFFFFF", "shape": [[0, 0], [1, 0], [1, 1]] }</c>,
/// all optional. A tile without sprite is blank: it fills its cell but draws nothing and has no
/// collision shape. A missing or broken sprite stands in (a checkered picture); a shape that cannot be
/// one (see <see cref="Tile.CheckShape"/>) or any other mistake makes the document broken. The tile's name is the file name without extension. Tile maps in templates and tile fields of
/// components refer to tiles by this document's resource path ("Tiles/grassy/ground_03").
/// </summary>
internal static class TileLoader
{
    public const string Extension = ".tile.json";

    public static object Load(string fullPath, string resourcePath)
    {
        using var doc = DocumentLoader.Parse(fullPath);
        var tile = new Tile();
        new ContentReader(fullPath, null, ReadLeniency.StandIns).Populate(tile, doc.RootElement, JsonPath.Root);
        if (tile.shape is { } shape && Tile.CheckShape(shape) is { } problem)
            throw new ContentException(fullPath, "$.shape", problem);
        tile.name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        return tile;
    }
}

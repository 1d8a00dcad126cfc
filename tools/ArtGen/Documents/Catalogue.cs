using System.Text.Json.Nodes;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// Writes every content document next to the pictures ArtGen has just drawn: tiles, records, fighter
/// models and their animations, weapons, effects, arenas, scenery and interface templates. Each document
/// names pictures and other documents by resource path; those paths are taken from what this run writes,
/// and the run fails if any of them names a file that was not written, so paths never drift from the art.
/// </summary>
public static class Catalogue
{
    /// <summary>The resource folders whose .json files ArtGen owns (a run removes the ones it no longer writes).</summary>
    public static readonly string[] Folders =
    {
        "Characters", "Models", "hats", "glasses", "Weapons", "Effects", "Tiles", "Stages", "Arenas", "Bgs", "Far", "UI", "animations",
    };

    public static bool Owns(string rel) =>
        rel.EndsWith(".json", StringComparison.Ordinal) && Folders.Any(f => rel.StartsWith(f + "/", StringComparison.Ordinal));

    public static void Write(ArtOutput o)
    {
        var c = new Content(o);
        TileAssets.Write(c);
        EffectTemplates.Write(c);
        WeaponTemplates.Write(c);
        FighterAnimations.Write(c);
        ModelTemplates.Write(c);
        RecordDocs.Write(c);
        ArenaTemplates.Write(c);
        SceneryTemplates.Write(c);
        UiTemplates.Write(c);
        c.Verify();
    }
}

/// <summary>The run's writer of documents: resource paths are made here, and checked against the files written.</summary>
public sealed class Content
{
    readonly ArtOutput _o;
    readonly List<(string Rel, string Path, string From)> _pending = new();
    string _current = "";

    public Content(ArtOutput o) => _o = o;

    /// <summary>The resource path of a picture drawn this run ("characters/bob/body" → "sprites/characters/bob/body").</summary>
    public string Sprite(string underSprites)
    {
        var path = $"{ArtOutput.SpritesFolder}/{underSprites}";
        if (!_o.Has(path + ".png")) throw new InvalidOperationException($"ArtGen: {Describe()} names the picture {path}.png, which this run does not draw.");
        return path;
    }

    /// <summary>A record or template document's resource path ("Weapons/Boomerang"), checked once every document is written.</summary>
    public string Doc(string path) => Expect(path, ".json");

    /// <summary>A tile asset's resource path ("Tiles/grassy/ground_00").</summary>
    public string Tile(string path) => Expect(path, ".tile.json");

    public string Clip(string path) => Expect(path, ".clip.json");

    public string Controller(string path) => Expect(path, ".controller.json");

    /// <summary>Writes a document at <paramref name="rel"/> (with its extension).</summary>
    public void Write(string rel, JsonNode document) => _o.Document(rel, document);

    /// <summary>Names the document being built, for messages about its references.</summary>
    public void Building(string rel) => _current = rel;

    /// <summary>Fails if any document named a document that no one wrote.</summary>
    public void Verify()
    {
        var missing = _pending.Where(p => !_o.Has(p.Rel)).Select(p => $"{p.From} names {p.Path} ({p.Rel})").Distinct().ToList();
        if (missing.Count > 0)
            throw new InvalidOperationException("ArtGen: documents name files that were not written:\n  " + string.Join("\n  ", missing));
    }

    string Expect(string path, string extension)
    {
        _pending.Add((path + extension, path, Describe()));
        return path;
    }

    string Describe() => _current.Length == 0 ? "a document" : _current;
}

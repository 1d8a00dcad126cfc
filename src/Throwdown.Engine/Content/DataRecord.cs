namespace Throwdown.Engine.Content;

/// <summary>
/// Base of the game's content records (characters, worlds, equipment parts): plain data read from a
/// document <c>{ "type": "Character", "fields": { ... } }</c> (see <see cref="Resources"/>). One
/// instance per document for the whole run, shared by every reader; Instantiate never copies a
/// record, it only shares the reference. A record type needs a parameterless constructor and must be
/// known to <see cref="ContentTypes"/>.
/// </summary>
public abstract class DataRecord
{
    /// <summary>The document's file name without extension ("Bob" for Characters/Bob.json).</summary>
    public string name { get; set; } = "";

    public override string ToString() => name;
}

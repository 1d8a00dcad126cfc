using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Progress;

/// <summary>
/// A fresh temporary folder holding a resource root (with the game's string tables) and a store folder: the store is opened there and
/// the game's content types are known, in the test's own run (the runtime the test makes next takes
/// it over, see <see cref="RunState"/>). Disposing closes the store and removes the folder.
/// </summary>
public sealed class ProgressFixture : IDisposable
{
    private readonly string _folder;

    public ProgressFixture()
    {
        _folder = Path.Combine(Path.GetTempPath(), "throwdown-progress-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_folder, "Resources");
        StoreFolder = Path.Combine(_folder, "store");
        Directory.CreateDirectory(Root);
        // The game's own string tables: the screens' words come from them, whatever records a test writes.
        var strings = Directory.CreateDirectory(Path.Combine(Root, Strings.Folder));
        foreach (var table in Directory.GetFiles(Path.Combine(Resources.DefaultRoot, Strings.Folder)))
            File.Copy(table, Path.Combine(strings.FullName, Path.GetFileName(table)));
        Resources.Root = Root;
        ContentTypes.RegisterAssembly(typeof(GameSetup).Assembly);
        ProgressStore.Open(StoreFolder);
    }

    public string Root { get; }
    public string StoreFolder { get; }

    /// <summary>Writes a text file under the resource root.</summary>
    public void Write(string resourceFile, string text)
    {
        var full = Path.Combine(Root, resourceFile.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Writes a record document: <paramref name="fields"/> is the inside of its "fields" object.</summary>
    public void WriteRecord(string resourceFile, string type, string fields) =>
        Write(resourceFile, $$"""{ "type": "{{type}}", "fields": { {{fields}} } }""");

    /// <summary>Characters/NN-Name.json for each name, in the given order.</summary>
    public void WriteCharacters(params string[] names)
    {
        for (int i = 0; i < names.Length; i++)
            WriteRecord($"Characters/{i:00}-{names[i]}.json", "Character", $"\"CharacterName\": \"{names[i]}\", \"Cost\": {100 * (i + 1)}");
    }

    /// <summary>Stages/NN-Name.json for each name, in the given order.</summary>
    public void WriteWorlds(params string[] names)
    {
        for (int i = 0; i < names.Length; i++)
            WriteRecord($"Stages/{i:00}-{names[i]}.json", "Stage", $"\"StageName\": \"{names[i]}\", \"Cost\": {50 * (i + 1)}");
    }

    /// <summary>Equipment records in "hats" or "glasses", in the given order.</summary>
    public void WriteParts(string folder, params string[] names)
    {
        for (int i = 0; i < names.Length; i++)
            WriteRecord($"{folder}/{i:00}-{names[i]}.json", "EquipPartSO", $"\"equipName\": \"{names[i]}\", \"cost\": 10");
    }

    /// <summary>
    /// Closes the store and opens it again from its file, as the next run would. A run that began
    /// after the one the fixture set up (its runtime was disposed) is pointed at the fixture's content too.
    /// </summary>
    public void ReopenStore()
    {
        if (Resources.Root != Path.GetFullPath(Root)) Resources.Root = Root;
        Prefs.Close();
        ProgressStore.Open(StoreFolder);
    }

    public void Dispose()
    {
        Prefs.Close();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

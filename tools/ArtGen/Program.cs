using System.Security.Cryptography;

namespace Throwdown.Tools.ArtGen;

/// <summary>
/// Draws every picture of the game into content/Resources/sprites/ (or into --out DIR), and writes the
/// content documents that refer to them (records, templates, tiles, animations; see Documents/Catalogue.cs).
/// The same program always writes the same bytes: fixed seeds, no clock, and lettering only
/// from the font committed under content/Resources/fonts/.
/// <c>--check</c> draws into a temporary folder and lists what differs from the committed files.
/// <c>--sheet DIR</c> also writes contact sheets for looking the art over (never committed).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null;
        string? sheetDir = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--sheet" when i + 1 < args.Length: sheetDir = args[++i]; break;
                default:
                    Console.Error.WriteLine($"ArtGen: unknown argument \"{args[i]}\". Use --out DIR, --check or --sheet DIR.");
                    return 2;
            }
        }

        var repo = RepoRoot.Find();
        var resources = Path.Combine(repo, "content", "Resources");
        Fonts.Load(Path.Combine(resources, "fonts"));

        if (check)
        {
            var temp = Path.Combine(Path.GetTempPath(), "artgen-check-" + Environment.ProcessId);
            try
            {
                var fresh = Generate(temp, sheetDir);
                return Compare(fresh, temp, resources);
            }
            finally
            {
                if (Directory.Exists(temp)) Directory.Delete(temp, true);
            }
        }

        var target = outDir ?? resources;
        var output = Generate(target, sheetDir);
        output.RemoveStale();
        Console.WriteLine($"ArtGen: wrote {output.Files.Count} files under {target}");
        return 0;
    }

    static ArtOutput Generate(string root, string? sheetDir)
    {
        var output = new ArtOutput(root);
        Fighters.Draw(output);
        HurtFaces.Draw(output);
        Weapons.Draw(output);
        Wardrobe.Draw(output);
        Tiles.Draw(output);
        Worlds.Draw(output);
        Effects.Draw(output);
        HitArt.Draw(output);
        Ui.Draw(output);
        Icon.Draw(output);
        Documents.Catalogue.Write(output);
        if (sheetDir != null) ContactSheet.Write(output, sheetDir);
        return output;
    }

    /// <summary>Lists every generated file whose bytes differ from the committed one, and committed files nobody draws.</summary>
    static int Compare(ArtOutput fresh, string freshRoot, string committedRoot)
    {
        var problems = 0;
        foreach (var rel in fresh.Files)
        {
            var committed = Path.Combine(committedRoot, rel);
            if (!File.Exists(committed))
            {
                Console.WriteLine($"missing  {rel}");
                problems++;
            }
            else if (!SHA256.HashData(File.ReadAllBytes(committed)).AsSpan()
                         .SequenceEqual(SHA256.HashData(File.ReadAllBytes(Path.Combine(freshRoot, rel)))))
            {
                Console.WriteLine($"differs  {rel}");
                problems++;
            }
        }
        foreach (var rel in ArtOutput.ListOwned(committedRoot))
        {
            if (!fresh.Files.Contains(rel))
            {
                Console.WriteLine($"stale    {rel} (committed, but no longer drawn)");
                problems++;
            }
        }
        Console.WriteLine(problems == 0
            ? $"ArtGen --check: all {fresh.Files.Count} files match."
            : $"ArtGen --check: {problems} file(s) differ from the committed art; run ArtGen to redraw them.");
        return problems == 0 ? 0 : 1;
    }
}

/// <summary>The repository root is the folder that holds Throwdown.slnx.</summary>
static class RepoRoot
{
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Throwdown.slnx"))) return dir.FullName;
            }
        }
        throw new InvalidOperationException("ArtGen: cannot find the repository root (no Throwdown.slnx above the working folder or the program).");
    }
}

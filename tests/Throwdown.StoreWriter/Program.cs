using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;

namespace Throwdown.StoreWriter;

/// <summary>
/// Opens the game's store in the folder it is given, as the game does at start, and says on standard
/// output what it found: <c>opened N P</c>, N the balance read back and P the problems the opening met
/// (log lines at warning or above, and copies set aside as damaged). Then it writes the store again
/// and again, each time with the balance one higher and a few other values changed, and after each
/// write that has returned prints <c>saved N</c>. It stops only when it is killed. Without a folder it
/// refuses: it must never write a player's own store.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || !Directory.Exists(args[0]))
        {
            Console.Error.WriteLine("usage: Throwdown.StoreWriter FOLDER (an existing folder for the store; never a player's)");
            return 2;
        }
        string folder = args[0];
        Log.WriteToConsole = false;
        int problems = 0;
        using (Log.AddSink(e => { if (e.Level >= LogLevel.Warning) problems++; }))
            ProgressStore.Open(folder);
        problems += Directory.GetFiles(folder, "prefs.json*.damaged-*").Length;

        var output = Console.Out;
        int candies = ProgressStore.Candies;
        output.WriteLine($"opened {candies} {problems}");
        output.Flush();
        while (true)
        {
            candies++;
            ProgressStore.Candies = candies;
            // Text of changing length, so the file grows and shrinks and a cut write would show.
            Prefs.SetString("Writer note", new string('x', candies % 97));
            Volumes.SetMusic(candies % 11 / 10f);
            PrefsExtensions.SetBool($"Item{candies % 13}unlocked", candies % 2 == 0);
            Prefs.Save();
            output.WriteLine($"saved {candies}");
            output.Flush();
        }
    }
}

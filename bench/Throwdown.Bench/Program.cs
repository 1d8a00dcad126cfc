namespace Throwdown.Bench;

/// <summary>
/// Prints the project's figures, one line each. With names, prints only those figures:
/// <c>content</c>, <c>physics</c>, <c>playground</c>, <c>ui</c>, <c>effects</c>, <c>terrain</c>,
/// <c>match</c>, <c>aim-guide</c>, <c>replay</c>, <c>computer-match</c>, <c>drawn-match</c>, <c>menu</c>, <c>startup</c>, <c>memory</c>,
/// <c>desktop-input</c> (drawn-match, startup and memory need a display: run the bench under xvfb-run),
/// <c>store-write</c>, <c>finished-matches</c>, <c>computer-levels</c> (win rates of the computer's levels
/// over every world, a few minutes), <c>search</c> (Hard's search per throw). The soaks run only when
/// named: <c>store-soak</c> (1,000 kills of a process writing the store, about a minute), <c>input-soak</c>
/// (a long random-input storm over every scene, some minutes) and <c>match-soak</c> (1,000 computer
/// matches over every world, arena and pairing of levels, and the matches per second on one core and on all).
/// </summary>
public static class Program
{
    private static readonly string[] Soaks = ["store-soak", "input-soak", "match-soak"];

    private static readonly (string Name, Action Print)[] Figures =
    {
        ("content", ContentLoadFigure.Print),
        ("physics", PhysicsStepFigure.Print),
        ("playground", PlaygroundFrameFigure.Print),
        ("ui", UiFrameFigure.Print),
        ("effects", EffectsFigure.Print),
        ("terrain", TerrainCreationFigure.Print),
        ("match", MatchFigures.PrintFrame),
        ("aim-guide", AimGuideFigure.Print),
        ("replay", ReplayFigure.Print),
        ("computer-match", MatchFigures.PrintComputerMatch),
        ("drawn-match", DrawnMatchFigure.Print),
        ("menu", MenuFrameFigure.Print),
        ("startup", StartupFigure.Print),
        ("memory", PeakMemoryFigure.Print),
        ("finished-matches", FinishedMatchesFigure.Print),
        ("desktop-input", DesktopInputFigure.Print),
        ("store-write", StoreFigures.PrintWrite),
        ("store-soak", StoreFigures.PrintSoak),
        ("input-soak", InputSoakFigure.Print),
        ("computer-levels", ComputerLevelFigures.PrintWinRates),
        ("search", ComputerLevelFigures.PrintSearchCost),
        ("match-soak", ComputerLevelFigures.PrintSoak),
    };

    public static int Main(string[] args)
    {
        Throwdown.Engine.Core.Log.WriteToConsole = false;
        if (args.Length == 1 && args[0] == ContentLoadFigure.ChildArgument) return ContentLoadFigure.RunChild();
        foreach (var (name, print) in Figures)
            if (args.Contains(name) || (args.Length == 0 && !Soaks.Contains(name))) print();
        return 0;
    }
}

namespace Throwdown.Bench;

/// <summary>
/// Prints the project's figures, one line each. With names, prints only those figures:
/// <c>content</c>, <c>physics</c>, <c>playground</c>, <c>ui</c>, <c>effects</c>, <c>terrain</c>,
/// <c>match</c>, <c>computer-match</c>, <c>drawn-match</c>, <c>menu</c>, <c>startup</c> (which needs a
/// display: run the bench under xvfb-run), <c>desktop-input</c>, <c>finished-matches</c>.
/// </summary>
public static class Program
{
    private static readonly (string Name, Action Print)[] Figures =
    {
        ("content", ContentLoadFigure.Print),
        ("physics", PhysicsStepFigure.Print),
        ("playground", PlaygroundFrameFigure.Print),
        ("ui", UiFrameFigure.Print),
        ("effects", EffectsFigure.Print),
        ("terrain", TerrainCreationFigure.Print),
        ("match", MatchFigures.PrintFrame),
        ("computer-match", MatchFigures.PrintComputerMatch),
        ("drawn-match", DrawnMatchFigure.Print),
        ("menu", MenuFrameFigure.Print),
        ("startup", StartupFigure.Print),
        ("finished-matches", FinishedMatchesFigure.Print),
        ("desktop-input", DesktopInputFigure.Print),
    };

    public static int Main(string[] args)
    {
        Throwdown.Engine.Core.Log.WriteToConsole = false;
        if (args.Length == 1 && args[0] == ContentLoadFigure.ChildArgument) return ContentLoadFigure.RunChild();
        foreach (var (name, print) in Figures)
            if (args.Length == 0 || args.Contains(name)) print();
        return 0;
    }
}

namespace Throwdown.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        PhysicsStepFigure.Print();
        return 0;
    }
}

namespace Throwdown.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Throwdown");
        return 0;
    }
}

namespace Throwdown.Desktop.Tests;

/// <summary>The program's answers that come before any window: help and unusable options.</summary>
public class ProgramExitTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Help_lists_every_option_and_the_script_format()
    {
        var r = GameProcess.Run(Timeout, "--help");

        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--scene", "--data-dir", "--frames", "--screenshot", "--fullscreen", "--size", "--input", "--two-players", "--help" })
            Assert.Contains(option, r.StdOut);
        Assert.Contains("12 down 640 360", r.StdOut);
        Assert.Contains("key down Space", r.StdOut);
    }

    public static TheoryData<string[], string> BadArguments => new()
    {
        { new[] { "--frames", "abc" }, "--frames" },
        { new[] { "--frames", "0" }, "--frames" },
        { new[] { "--frames" }, "--frames needs a value" },
        { new[] { "--size", "12" }, "--size" },
        { new[] { "--scene", "Nowhere" }, "--scene: no scene is named \"Nowhere\"" },
        { new[] { "--screenshot", "/no/such/folder/out.png" }, "--screenshot" },
        { new[] { "--input", "/no/such/script.txt" }, "--input" },
        { new[] { "--fullscreen=yes" }, "--fullscreen takes no value" },
        { new[] { "--data-dir", typeof(ProgramExitTests).Assembly.Location }, "--data-dir needs a folder" },
        { new[] { "stray" }, "\"stray\"" },
        { new[] { "-x" }, "\"-x\"" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void An_unusable_option_exits_with_code_2_and_names_it(string[] args, string named)
    {
        var r = GameProcess.Run(Timeout, args);

        Assert.Equal(2, r.ExitCode);
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
    }
}

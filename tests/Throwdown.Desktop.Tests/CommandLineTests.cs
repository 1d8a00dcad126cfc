/*
 * Checks how the host turns its arguments into options and how a text script becomes input events.
 * The argument tests go through one helper that gathers the exit code and everything printed. The
 * script tests write a temporary file, load it, and either feed it frame by frame to a headless
 * host or expect an error naming the file and line. Each script file is deleted in a finally
 * block, so a failed assertion leaves nothing behind.
 */
using Microsoft.Xna.Framework;
using Throwdown.Desktop;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using EngineInput = Throwdown.Engine.Input.Input;

namespace Throwdown.Desktop.Tests;

/// <summary>The host's command line and input scripts, read in-process (no window).</summary>
public class CommandLineTests
{
    private static readonly string[] Scenes = ["Splash", "Menu", "Game"];

    /// <summary>
    /// Joins what was written to both writers, output first, so a failing test can show the
    /// reader's message. The result may be null, so callers that expect options assert it with an
    /// exclamation mark.
    /// </summary>
    private static HostOptions? Read(out int exitCode, out string said, params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var o = new HostCommandLine(Scenes).Read(args, output, error, out exitCode);
        said = output.ToString() + error.ToString();
        return o;
    }

    [Fact]
    public void No_arguments_give_the_default_window()
    {
        var o = Read(out int code, out _)!;
        Assert.Equal(0, code);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
        Assert.False(o.FullScreen);
        Assert.Empty(o.GameOptions);
    }

    [Fact]
    public void Host_options_are_read_and_the_game_options_are_handed_on()
    {
        // Mixes both spellings, a value after a space and one after an equals sign. The seed of
        // -42 must be taken as a value although it starts with a dash, and two-players, followed
        // by another option, gets null.
        var o = Read(out int code, out string said,
            "--scene", "Game", "--frames=5", "--size", "800x600", "--fullscreen", "--data-dir", "/tmp/td",
            "--two-players", "--seed", "-42", "--world", "3")!;

        Assert.True(code == 0, said);
        Assert.Equal("Game", o.Scene);
        Assert.Equal(5, o.Frames);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.FullScreen);
        Assert.Equal("/tmp/td", o.DataDir);
        Assert.Equal(new KeyValuePair<string, string?>[] { new("two-players", null), new("seed", "-42"), new("world", "3") }, o.GameOptions);
    }

    [Fact]
    public void An_input_script_feeds_its_events_at_the_start_of_their_frames()
    {
        // The random part of the name keeps runs that share the temporary folder from overwriting
        // each other's script.
        string path = Path.Combine(Path.GetTempPath(), $"throwdown-script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, """
            # press, drag within the same frame, release
            3 down 100 50
            3 move 120 60

            4 up 120 60
            2 key press Space
            """);
        try
        {
            var script = InputScript.Load(path);
            using var host = new HeadlessHost(1280, 720);
            // Window pixels from the top-left to screen pixels from the bottom-left, as the host does.
            var toScreen = new WindowScale(1280, 720, 1280, 720);
            // One line per frame is collected and compared as a whole, so a failure shows the full
            // course of events.
            var seen = new List<string>();
            for (int frame = 1; frame <= 4; frame++)
            {
                // Events are fed before the step, so the state read after it belongs to the same
                // frame.
                script.Feed(frame, host.Input, toScreen);
                host.Step();
                seen.Add($"{frame}: down={EngineInput.pointerWentDown} held={EngineInput.pointerHeld} up={EngineInput.pointerWentUp} "
                    + $"at={EngineInput.pointerPosition.X},{EngineInput.pointerPosition.Y} "
                    + $"space={(EngineInput.GetKeyDown(Key.Space) ? "down" : EngineInput.GetKeyUp(Key.Space) ? "up" : "-")}");
            }

            // In frame 3 the press and the drag both land, leaving the pointer at the drag's end:
            // 60 from the top is 720 - 60 = 660 from the bottom. The key pressed in frame 2 comes
            // up by itself in frame 3, and the script's frame 2 line works although it stands
            // after frame 4.
            Assert.Equal(new[]
            {
                "1: down=False held=False up=False at=0,0 space=-",
                "2: down=False held=False up=False at=0,0 space=down",
                "3: down=True held=True up=False at=120,660 space=up",
                "4: down=False held=False up=True at=120,660 space=-",
            }, seen);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Each pair is a broken line and a part of the message it must give. Frame 0 is refused like a
    /// word, since frames count from 1.
    /// </summary>
    public static TheoryData<string, string> BadScripts => new()
    {
        { "12 jump 1 2", "unknown action \"jump\"" },
        { "0 down 1 2", "frame must be a whole number" },
        { "x down 1 2", "frame must be a whole number" },
        { "5 down 1", "needs two numbers" },
        { "5 move one two", "not a pair of numbers" },
        { "5 key down Shift", "unknown key \"Shift\"" },
        { "5 key hold Space", "unknown key action \"hold\"" },
        { "5", "action is missing" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_broken_script_line_is_reported_with_file_and_line(string line, string problem)
    {
        string path = Path.Combine(Path.GetTempPath(), $"throwdown-bad-{Guid.NewGuid():N}.txt");
        // The comment and the valid event come first, so the broken line is the third; the
        // expected number shows that comment lines are counted.
        File.WriteAllText(path, $"# fine\n1 down 5 5\n{line}\n");
        try
        {
            var e = Assert.Throws<OptionException>(() => InputScript.Load(path));
            Assert.StartsWith($"{path}:3: ", e.Message);
            Assert.Contains(problem, e.Message);
        }
        finally { File.Delete(path); }
    }
}

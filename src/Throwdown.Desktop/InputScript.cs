using System.Globalization;
using Microsoft.Xna.Framework;
using Throwdown.Engine.Input;

namespace Throwdown.Desktop;

/// <summary>
/// Scripted pointer and key events, by engine frame. One event per line, <c>FRAME ACTION ...</c>:
/// <code>
/// # a comment (blank lines too are skipped)
/// 12 down 640 360      press the pointer at window pixel (640, 360)
/// 13 move 700 380      move it
/// 20 up 700 380        release it
/// 30 key down Space    press a key (a name of <see cref="Key"/>, any case)
/// 31 key up Space      release it
/// 40 key press Enter   down in frame 40, up in frame 41
/// </code>
/// Frames count from 1 (the first frame the game runs). Pointer positions are window pixels with the
/// origin at the top-left corner, y down, as a person measures a screenshot; the host converts them
/// like the real mouse. The events of a frame are fed, in file order, just before that frame runs.
/// </summary>
internal sealed class InputScript
{
    private enum Action { Down, Move, Up, KeyDown, KeyUp }

    private readonly record struct Event(long Frame, Action Action, Vector2 Window, Key Key);

    private readonly List<Event> _events;
    private int _next;

    private InputScript(List<Event> events) => _events = events;

    public int Count => _events.Count;

    /// <summary>Reads a script file; throws <see cref="OptionException"/> naming the file, the line and the problem.</summary>
    public static InputScript Load(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionException($"--input: cannot read \"{path}\": {e.Message}");
        }
        var events = new List<Event>();
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { ParseLine(line, events); }
            catch (FormatException e) { throw new OptionException($"{path}:{n + 1}: {e.Message} in \"{line}\""); }
        }
        // A stable sort: events of one frame keep their file order.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    private static void ParseLine(string line, List<Event> into)
    {
        var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!long.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            throw new FormatException($"the frame must be a whole number of at least 1, not \"{f[0]}\"");
        if (f.Length < 2) throw new FormatException("an action is missing after the frame");
        switch (f[1].ToLowerInvariant())
        {
            case "down": into.Add(new(frame, Action.Down, Point(f), default)); break;
            case "move": into.Add(new(frame, Action.Move, Point(f), default)); break;
            case "up": into.Add(new(frame, Action.Up, Point(f), default)); break;
            case "key":
                if (f.Length != 4) throw new FormatException("expected \"key down NAME\", \"key up NAME\" or \"key press NAME\"");
                if (!Enum.TryParse(f[3], ignoreCase: true, out Key key) || !Enum.IsDefined(key) || int.TryParse(f[3], out _))
                    throw new FormatException($"unknown key \"{f[3]}\" (known: {string.Join(", ", Enum.GetNames<Key>())})");
                switch (f[2].ToLowerInvariant())
                {
                    case "down": into.Add(new(frame, Action.KeyDown, default, key)); break;
                    case "up": into.Add(new(frame, Action.KeyUp, default, key)); break;
                    case "press":
                        into.Add(new(frame, Action.KeyDown, default, key));
                        into.Add(new(frame + 1, Action.KeyUp, default, key));
                        break;
                    default: throw new FormatException($"unknown key action \"{f[2]}\" (expected down, up or press)");
                }
                break;
            default: throw new FormatException($"unknown action \"{f[1]}\" (expected down, move, up or key)");
        }
    }

    private static Vector2 Point(string[] f)
    {
        if (f.Length != 4) throw new FormatException($"\"{f[1]}\" needs two numbers, X and Y in window pixels");
        if (!float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
            throw new FormatException($"\"{f[2]} {f[3]}\" is not a pair of numbers");
        return new Vector2(x, y);
    }

    /// <summary>Feeds the events of <paramref name="frame"/> (and any earlier ones not yet fed) into <paramref name="source"/>.</summary>
    public void Feed(long frame, InputSource source, in WindowScale scale)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Action)
            {
                case Action.Down: source.PointerDown(scale.ToScreen(e.Window)); break;
                case Action.Move: source.PointerMove(scale.ToScreen(e.Window)); break;
                case Action.Up: source.PointerUp(scale.ToScreen(e.Window)); break;
                case Action.KeyDown: source.KeyDown(e.Key); break;
                case Action.KeyUp: source.KeyUp(e.Key); break;
            }
        }
    }
}

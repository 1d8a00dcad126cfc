using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;
using Throwdown.Game;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Testing;

/// <summary>
/// A seeded storm of random input over one scene of the real game, headless: presses, drags and
/// releases anywhere on the window (and a little past its edges), half the presses on a control that
/// takes them, every key, and gamepads plugged in and pulled out, their buttons pressed and let go and
/// their sticks pushed anywhere, in bursts of up to four events a frame with quiet frames between, so
/// the storm finds its way through the menus into matches, opens panels and buys what it can. Wherever the storm leads (the menu into a match and back, a quit that ends the run, after
/// which the game is started again on the same store), these hold after every frame:
/// <list type="bullet">
/// <item>nothing throws (an exception ends the storm, naming the scene, seed, frame and event);</item>
/// <item>the stored candies never go below 0;</item>
/// <item>each turn of a match hands over once: the turn count rises by one at a time, the turn passes
///   to the other fighter, and a fighter throws at most one projectile of its own in a turn;</item>
/// <item>every fighter's health stays within 0 to 100.</item>
/// </list>
/// The caller sets the game up (content, store) and checks the store once the storm is over. A new
/// kind of input joins by adding its events to <see cref="Sources"/>.
/// </summary>
public sealed class InputStorm
{
    /// <param name="Events">Events fed.</param>
    /// <param name="Frames">Frames run.</param>
    /// <param name="Restarts">Times the storm quit the game and it was started again.</param>
    /// <param name="Throws">Projectiles the fighters threw.</param>
    /// <param name="HandOvers">Turns that passed.</param>
    /// <param name="Candies">The stored candies at the end (the storm buys what it can).</param>
    /// <param name="ScenesSeen">Every scene that was active at some frame.</param>
    /// <param name="Violations">What broke a rule, with the frame; empty when the storm found nothing.</param>
    public sealed record Report(string Scene, int Events, int Frames, int Restarts, int Throws, int HandOvers, int Candies,
        IReadOnlyCollection<string> ScenesSeen, IReadOnlyList<string> Violations)
    {
        public override string ToString() =>
            $"{Scene}: {Events} events over {Frames} frames, {Restarts} restarts, {Throws} throws, {HandOvers} hand-overs, {Candies} candies left, " +
            $"{Violations.Count} broken rules; scenes seen: {string.Join(", ", ScenesSeen)}";
    }

    /// <summary>One kind of input event: its weight among the kinds, and how it is made (it may decline by returning false).</summary>
    private readonly record struct Source(int Weight, Func<InputStorm, InputSource, bool> Emit);

    /// <summary>The kinds of input the storm makes.</summary>
    private static readonly Source[] Sources =
    [
        new(30, (s, input) => { input.PointerMove(s.Point()); return true; }),
        new(14, (s, input) => s.Toggle(ref s._pointerDown, true, () => input.PointerDown(s.PressPoint()))),
        new(14, (s, input) => s.Toggle(ref s._pointerDown, false, () => input.PointerUp(s._random.Next(0, 2) == 0 ? s._last : s.Point()))),
        new(22, (s, input) => s.PressKey(input)),
        new(20, (s, input) => s.ReleaseKey(input)),
        new(2, (s, input) => s.PlugPad(input)),
        new(12, (s, input) => s.PressPadButton(input)),
        new(8, (s, input) => s.PushStick(input)),
    ];

    private const int Width = 1280, Height = 720; // window pixels
    private const int MaxBurst = 4;
    private const int MaxFramesPerRun = 200_000;

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    // The pad's own buttons (the stick's directions are read from the stick).
    private static readonly PadButton[] PadButtons =
    [
        PadButton.A, PadButton.B, PadButton.X, PadButton.Y, PadButton.LeftShoulder, PadButton.RightShoulder, PadButton.Back,
        PadButton.Start, PadButton.LeftStick, PadButton.RightStick, PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight,
    ];

    private readonly Random _random;
    private readonly HashSet<Key> _held = new();
    private readonly PadState?[] _pads = new PadState?[Input.MaxPads]; // null: not plugged in
    private bool _pointerDown;
    private Vector2 _last = new(Width / 2f, Height / 2f);

    private InputStorm(int seed) => _random = new Random(seed);

    /// <summary>
    /// Feeds <paramref name="events"/> random events to <paramref name="scene"/>, started on a headless
    /// host of its own over the game's store in <paramref name="storeFolder"/> (the caller's, never a
    /// player's: seed it before), and reports what happened. Each start of the game is a run of its
    /// own, with the game's own content.
    /// </summary>
    public static Report Run(string scene, int events, int seed, string storeFolder)
    {
        var storm = new InputStorm(seed);
        var watch = new Watch();
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        int sent = 0, frames = 0, restarts = 0, total = 0, candies = 0;
        var host = Start(scene, storeFolder);
        try
        {
            while (sent < events && total < MaxFramesPerRun)
            {
                if (host.Runtime.HasQuit)
                {
                    // The storm pressed the exit: the player starts the game again, on the same store.
                    host.Dispose();
                    host = Start(scene, storeFolder);
                    watch.Forget();
                    storm.ForgetHeld();
                    restarts++;
                }
                int burst = storm._random.Next(0, 3) == 0 ? storm._random.Next(1, MaxBurst + 1) : 0;
                for (int i = 0; i < burst && sent < events; i++)
                    if (storm.Emit(host.Input)) sent++;
                try { host.Step(); }
                catch (Exception e)
                {
                    throw new InvalidOperationException($"The input storm over \"{scene}\" (seed {seed}) met an exception in frame {frames + 1}, after {sent} events, in scene \"{SceneManager.ActiveSceneName}\".", e);
                }
                frames++;
                total++;
                seen.Add(SceneManager.ActiveSceneName);
                watch.Check(frames);
            }
        }
        finally
        {
            candies = ProgressStore.Candies;
            host.Dispose();
        }
        return new Report(scene, sent, frames, restarts, watch.Throws, watch.HandOvers, candies, seen, watch.Violations);
    }

    private static HeadlessHost Start(string scene, string storeFolder)
    {
        var host = new HeadlessHost(Width, Height);
        ProgressStore.Open(storeFolder);
        GameSetup.Initialize();
        host.StartScene(scene);
        return host;
    }

    private bool Emit(InputSource input)
    {
        int total = 0;
        foreach (var s in Sources) total += s.Weight;
        int pick = _random.Next(total);
        foreach (var s in Sources)
        {
            if (pick < s.Weight) return s.Emit(this, input);
            pick -= s.Weight;
        }
        return false;
    }

    /// <summary>A point near the last one (a drag) or anywhere, now and then a little outside the window.</summary>
    private Vector2 Point()
    {
        _last = _random.Next(0, 2) == 0
            ? _last + new Vector2(_random.Next(-60, 61), _random.Next(-60, 61))
            : new Vector2(_random.Next(-20, Width + 21), _random.Next(-20, Height + 21));
        return _last;
    }

    /// <summary>Half the time the middle of a control that can be used now, else <see cref="Point"/>.</summary>
    private Vector2 PressPoint()
    {
        if (_random.Next(0, 2) == 0)
        {
            var usable = EngineObject.FindObjectsOfType<Selectable>().Where(c => c.IsInteractable()).ToArray();
            if (usable.Length > 0 && usable[_random.Next(usable.Length)].GetComponent<RectTransform>() is { } rect)
            {
                var centre = rect.transform.TransformPoint(new Vector3(rect.rect.center, 0f));
                return _last = new Vector2(centre.X, centre.Y);
            }
        }
        return Point();
    }

    private bool Toggle(ref bool down, bool wanted, Action act)
    {
        if (down == wanted) return false;
        down = wanted;
        act();
        return true;
    }

    private bool PressKey(InputSource input)
    {
        var key = Keys[_random.Next(Keys.Length)];
        if (!_held.Add(key)) return false;
        input.KeyDown(key);
        return true;
    }

    private bool ReleaseKey(InputSource input)
    {
        if (_held.Count == 0) return false;
        var key = _held.ElementAt(_random.Next(_held.Count));
        _held.Remove(key);
        input.KeyUp(key);
        return true;
    }

    /// <summary>Plugs a pad in (at rest) or pulls it out.</summary>
    private bool PlugPad(InputSource input)
    {
        int pad = _random.Next(Input.MaxPads);
        if (_pads[pad] is null)
        {
            _pads[pad] = PadState.Rest;
            input.Pad(pad, PadState.Rest);
        }
        else
        {
            _pads[pad] = null;
            input.PadDisconnected(pad);
        }
        return true;
    }

    /// <summary>Presses or lets go one button of a plugged-in pad (mostly A, B, Start and the D-pad, which do the most).</summary>
    private bool PressPadButton(InputSource input)
    {
        if (PluggedPad() is not int pad) return false;
        var button = _random.Next(0, 3) == 0
            ? PadButtons[_random.Next(PadButtons.Length)]
            : new[] { PadButton.A, PadButton.B, PadButton.Start, PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight }[_random.Next(7)];
        var state = _pads[pad]!.Value;
        state = state with { Buttons = state.Buttons ^ button };
        _pads[pad] = state;
        input.Pad(pad, state);
        return true;
    }

    /// <summary>Pushes a plugged-in pad's left stick (now and then the right one, or a trigger) anywhere, centred a quarter of the time.</summary>
    private bool PushStick(InputSource input)
    {
        if (PluggedPad() is not int pad) return false;
        var state = _pads[pad]!.Value;
        var at = _random.Next(0, 4) == 0 ? Vector2.Zero : new Vector2(_random.NextSingle() * 2.2f - 1.1f, _random.NextSingle() * 2.2f - 1.1f);
        state = _random.Next(0, 5) switch
        {
            0 => state with { RightStick = at },
            1 => state with { LeftTrigger = _random.NextSingle(), RightTrigger = _random.NextSingle() },
            _ => state with { LeftStick = at },
        };
        _pads[pad] = state;
        input.Pad(pad, state);
        return true;
    }

    private int? PluggedPad()
    {
        int start = _random.Next(Input.MaxPads);
        for (int i = 0; i < Input.MaxPads; i++)
            if (_pads[(start + i) % Input.MaxPads] is not null) return (start + i) % Input.MaxPads;
        return null;
    }

    private void ForgetHeld()
    {
        _held.Clear();
        _pointerDown = false;
        Array.Clear(_pads);
    }

    /// <summary>The rules checked after every frame, and the counts they keep.</summary>
    private sealed class Watch
    {
        private const int MaxViolations = 20;

        private readonly List<string> _violations = new();
        private readonly Dictionary<Player, int> _throwsAtTurnStart = new(); // a fighter's throw count when this turn began
        private GameController? _match;
        private int _turn, _round;
        private bool _passed; // the current hand-over has passed the turn to the next fighter
        private int _countedThrows; // throws of the matches before this one

        public int Throws { get; private set; }
        public int HandOvers { get; private set; }
        public IReadOnlyList<string> Violations => _violations;

        public void Forget() => _match = null;

        public void Check(int frame)
        {
            int candies = ProgressStore.Candies;
            if (candies < 0) Violation(frame, $"the stored candies are {candies}");

            var match = GameController.Instance;
            if (match is null || !match.Exists())
            {
                _match = null;
                return;
            }
            var fighters = EngineObject.FindObjectsOfType<Player>();
            if (!ReferenceEquals(match, _match))
            {
                _countedThrows = Throws;
                _match = match;
                (_turn, _round, _passed) = (match.Turn, match.Round, false);
                _throwsAtTurnStart.Clear();
            }
            // A hand-over counts the turn up at once and passes it to the other fighter after its wait.
            if (match.Turn != _turn)
            {
                if (match.Turn != _turn + 1) Violation(frame, $"the turn count went from {_turn} to {match.Turn} in one frame");
                HandOvers += Math.Max(0, match.Turn - _turn);
                (_turn, _passed) = (match.Turn, false);
                _throwsAtTurnStart.Clear();
            }
            if (match.Round != _round)
            {
                int expected = _round == 2 ? 1 : _round + 1;
                if (match.Round != expected) Violation(frame, $"the turn went from fighter {_round} to fighter {match.Round}");
                if (_passed) Violation(frame, $"hand-over {match.Turn} passed the turn twice");
                (_round, _passed) = (match.Round, true);
            }

            foreach (var fighter in fighters)
            {
                if (fighter.hp is < 0f or > 100f || float.IsNaN(fighter.hp))
                    Violation(frame, $"fighter {fighter.PlayerId} has {fighter.hp} health");
                if (!_throwsAtTurnStart.TryGetValue(fighter, out int atStart))
                {
                    _throwsAtTurnStart[fighter] = fighter.Throws;
                    continue;
                }
                if (fighter.Throws - atStart > 1)
                    Violation(frame, $"fighter {fighter.PlayerId} threw {fighter.Throws - atStart} times in turn {match.Turn}");
            }
            Throws = Math.Max(Throws, _countedThrows + fighters.Sum(f => f.Throws));
        }

        private void Violation(int frame, string what)
        {
            if (_violations.Count < MaxViolations) _violations.Add($"frame {frame}: {what}");
        }
    }
}

using Throwdown.Engine.UI;

namespace Throwdown.Engine.Core;

/// <summary>
/// What one run keeps besides its objects: the project settings, the default font, the random source,
/// the launch options, and the state of the static façades that serve it (the content root and cache
/// of <see cref="Content.Resources"/>, the store of <see cref="Storage.Prefs"/>) and of the layers
/// above the engine (<see cref="Get{T}"/>: the game keeps its session there). Nothing of it is a
/// process static, so runtimes side by side (tests in parallel, matches on several threads) never share it.
///
/// <para>Which state is <see cref="Current"/>: the current runtime's (<see cref="GameRuntime.Current"/>),
/// or, while this thread or async flow has none, a state of the flow's own, which the next runtime made
/// in the flow takes over. So a host or a test may point the content somewhere and open the store
/// before it makes its runtime, and code that only loads content needs no runtime at all. Disposing
/// the runtime forgets its state.</para>
/// </summary>
public sealed class RunState
{
    private static readonly AsyncLocal<RunState?> Detached = new();
    private static int s_slotTypes;

    private object?[] _slots = new object?[8];
    private int _taken; // 1 once a runtime owns it

    internal RunState() { }

    /// <summary>The state the engine's façades read now; see the class comment.</summary>
    public static RunState Current => GameRuntime.Current?.State ?? FlowState();

    /// <summary>Layers, tags and sorting layers of the project (<see cref="ProjectSettings.Current"/>).</summary>
    internal ProjectSettings Settings = new();

    /// <summary>The font of every text without one of its own (<see cref="Font.Default"/>).</summary>
    internal Font? DefaultFont;

    /// <summary>The global random source (<see cref="Mathematics.GameRandom"/>).</summary>
    internal readonly Mathematics.RandomSource Random = new(System.Random.Shared.Next());

    /// <summary>The game's own command-line options (<see cref="LaunchOptions"/>).</summary>
    internal readonly Dictionary<string, string?> Options = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The run's one <typeparamref name="T"/>, made on first ask: how a façade or a layer above the
    /// engine keeps its own state for the run without a static of its own.
    /// </summary>
    public T Get<T>() where T : class, new()
    {
        int slot = Slot<T>.Index;
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        return (T)(_slots[slot] ??= new T());
    }

    /// <summary>Puts <paramref name="value"/> in the run's slot for <typeparamref name="T"/> (what <see cref="Get{T}"/> gives from now on).</summary>
    internal void Put<T>(T value) where T : class, new()
    {
        int slot = Slot<T>.Index;
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = value;
    }

    /// <summary>
    /// The flow's own state, which a new runtime takes over (null: it starts afresh). Flows started
    /// from this one see the same state until one of them takes it: only the first runtime gets it.
    /// </summary>
    internal static RunState? TakeDetached()
    {
        var state = Detached.Value;
        if (state is null) return null;
        Detached.Value = null;
        return Interlocked.Exchange(ref state._taken, 1) == 0 ? state : null;
    }

    private static RunState FlowState()
    {
        var state = Detached.Value;
        if (state is null || Volatile.Read(ref state._taken) == 1) Detached.Value = state = new RunState();
        return state;
    }

    // Each type asked for gets a slot number once for the process; the values stay per run.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slotTypes) - 1;
    }
}

using Throwdown.Engine.Core;

namespace Throwdown.Engine.Tests.Core;

/// <summary>
/// The hook calls of the recording components, in call order, as "object.Hook": one journal per
/// test, since each runs in its own flow (tests run side by side); each test class clears it.
/// </summary>
internal static class Journal
{
    private static readonly AsyncLocal<List<string>?> Flow = new();

    private static List<string> Lines => Flow.Value ??= new();

    public static void Write(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();

    /// <summary>Everything written since the last take.</summary>
    public static string[] Take()
    {
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}

/// <summary>Writes the once-only and switching hooks: Awake, OnEnable, Start, OnDisable, OnDestroy.</summary>
internal class LifecycleRecorder : Component
{
    protected internal override void Awake() => Journal.Write($"{name}.Awake");
    protected internal override void OnEnable() => Journal.Write($"{name}.OnEnable");
    protected internal override void Start() => Journal.Write($"{name}.Start");
    protected internal override void OnDisable() => Journal.Write($"{name}.OnDisable");
    protected internal override void OnDestroy() => Journal.Write($"{name}.OnDestroy");
}

/// <summary>Also writes the per-frame hooks.</summary>
internal class FrameRecorder : LifecycleRecorder
{
    protected internal override void FixedUpdate() => Journal.Write($"{name}.FixedUpdate");
    protected internal override void Update() => Journal.Write($"{name}.Update");
    protected internal override void LateUpdate() => Journal.Write($"{name}.LateUpdate");
}

namespace Throwdown.Engine.Core;

/// <summary>
/// One value of <typeparamref name="T"/> per run (see <see cref="RunState"/>): what would otherwise be
/// a static, such as a component's one live <c>Instance</c>, without runs side by side sharing it.
/// </summary>
public static class RunLocal<T> where T : class
{
    /// <summary>The current run's value; null until set in that run.</summary>
    public static T? Value
    {
        get => RunState.Current.Get<Box>().Value;
        set => RunState.Current.Get<Box>().Value = value;
    }

    private sealed class Box
    {
        public T? Value;
    }
}

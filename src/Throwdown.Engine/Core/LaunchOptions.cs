namespace Throwdown.Engine.Core;

/// <summary>
/// The game's own command-line options (<c>--two-players</c>, <c>--key value</c>), as the host
/// passed them on, for the current run (see <see cref="RunState"/>); names are kept without the
/// leading dashes and compared ignoring case. Empty unless a host sets them.
/// </summary>
public static class LaunchOptions
{
    private static Dictionary<string, string?> Values => RunState.Current.Options;

    /// <summary>Whether the option was given, with or without a value.</summary>
    public static bool Has(string name) => Values.ContainsKey(Normalize(name));

    /// <summary>The option's value; null when it was given without one or not at all.</summary>
    public static string? Get(string name) => Values.TryGetValue(Normalize(name), out var v) ? v : null;

    /// <summary>The option's value as an integer, or <paramref name="fallback"/> when it is absent or not a number.</summary>
    public static int GetInt(string name, int fallback) =>
        int.TryParse(Get(name), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public static IReadOnlyDictionary<string, string?> All => Values;

    /// <summary>Records one option; a later value for the same name replaces the earlier one.</summary>
    public static void Set(string name, string? value = null)
    {
        var key = Normalize(name);
        if (key.Length == 0) throw new ArgumentException("An option needs a name.", nameof(name));
        Values[key] = value;
    }

    public static void Clear() => Values.Clear();

    private static string Normalize(string name) => name.TrimStart('-');
}

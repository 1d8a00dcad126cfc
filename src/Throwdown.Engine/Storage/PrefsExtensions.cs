using System.Buffers.Binary;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Storage;

/// <summary>
/// Two forms the game keeps on top of the store's int and text values.
/// <list type="bullet">
/// <item>A boolean is the int 1 (true) or 0 (false). Only an exact 1 reads as true: an absent key,
///   0, 2, −1 or a key of another type all read false.</item>
/// <item>An integer array is text: the standard Base64 (with padding) of one type byte, 1 for
///   32-bit integers, followed by each integer as 4 bytes little-endian, in list order. [1, 0, 1] is
///   "AQEAAAAAAAAAAQAAAA==" and the empty list is "AQ==".</item>
/// </list>
/// </summary>
public static class PrefsExtensions
{
    private const byte IntArrayTag = 1;

    public static bool GetBool(string key) => Prefs.GetInt(key, 0) == 1;

    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    public static void SetIntArray(string key, IReadOnlyList<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Prefs.SetString(key, EncodeIntArray(values));
    }

    /// <summary>
    /// The stored array; empty when the key is absent or holds no text. Text that is not an
    /// encoded integer array also reads empty, and says so in the log.
    /// </summary>
    public static int[] GetIntArray(string key)
    {
        if (!Prefs.TryGetText(key, out string text)) return [];
        if (TryDecodeIntArray(text, out int[] values, out string problem)) return values;
        Log.Warning($"Progress key \"{key}\" should hold an integer array but {problem}; it reads as an empty array.");
        return [];
    }

    internal static string EncodeIntArray(IReadOnlyList<int> values)
    {
        var bytes = new byte[1 + 4 * values.Count];
        bytes[0] = IntArrayTag;
        for (int i = 0; i < values.Count; i++) BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1 + 4 * i), values[i]);
        return Convert.ToBase64String(bytes);
    }

    internal static bool TryDecodeIntArray(string text, out int[] values, out string problem)
    {
        values = [];
        var bytes = new byte[text.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(text, bytes, out int length))
        {
            problem = $"\"{Shorten(text)}\" is not Base64 text";
            return false;
        }
        if (length == 0 || bytes[0] != IntArrayTag)
        {
            problem = length == 0 ? "its text is empty" : $"its type byte is {bytes[0]}, not {IntArrayTag} (32-bit integers)";
            return false;
        }
        if ((length - 1) % 4 != 0)
        {
            problem = $"its {length - 1} bytes after the type byte are not a whole number of 4-byte integers";
            return false;
        }
        values = new int[(length - 1) / 4];
        for (int i = 0; i < values.Length; i++) values[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + 4 * i));
        problem = "";
        return true;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}

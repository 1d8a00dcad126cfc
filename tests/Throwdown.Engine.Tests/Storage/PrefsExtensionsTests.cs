/*
 * Checks how booleans and integer arrays are kept in Prefs, which itself holds ints, floats and
 * strings. The constructor opens the static Prefs store on a fresh StoreFolder for each test, and
 * Dispose releases that folder. Tests write through one layer and read through the other, often
 * with a Reopen between, so the stored form is checked as well as the round trip.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;

namespace Throwdown.Engine.Tests.Storage;

public sealed class PrefsExtensionsTests : IDisposable
{
    private readonly StoreFolder _store = new();

    public PrefsExtensionsTests() => Prefs.Open(_store.Folder);

    public void Dispose() => _store.Dispose();

    [Theory]
    [InlineData("absent", null, false)]
    [InlineData("zero", 0, false)]
    [InlineData("one", 1, true)]
    [InlineData("two", 2, false)]
    [InlineData("minus one", -1, false)]
    public void Only_an_exact_one_reads_as_true(string name, int? stored, bool expected)
    {
        // The name only labels the case in the test report.
        _ = name;
        // A null leaves the key unwritten, which is how the absent case is made.
        if (stored is int value) Prefs.SetInt("Bobunlocked", value);
        Assert.Equal(expected, PrefsExtensions.GetBool("Bobunlocked"));
    }

    [Fact]
    public void A_boolean_is_written_as_the_int_one_or_zero_and_survives_a_restart()
    {
        PrefsExtensions.SetBool("Bobunlocked", true);
        PrefsExtensions.SetBool("Bobskinunlocked", false);
        Prefs.SetFloat("Hatunlocked", 1f); // a float one is not an int one
        _store.Reopen();

        // The fallback of −1 tells a stored 0 from a key that was never written.
        Assert.Equal(1, Prefs.GetInt("Bobunlocked", -1));
        Assert.Equal(0, Prefs.GetInt("Bobskinunlocked", -1));
        Assert.True(PrefsExtensions.GetBool("Bobunlocked"));
        Assert.False(PrefsExtensions.GetBool("Bobskinunlocked"));
        Assert.False(PrefsExtensions.GetBool("Hatunlocked"));
    }

    [Theory]
    [InlineData(new[] { 1, 0, 1 }, "AQEAAAAAAAAAAQAAAA==")]
    [InlineData(new int[0], "AQ==")]
    [InlineData(new[] { -1, 256 }, "Af////8AAQAA")]
    [InlineData(new[] { int.MinValue, int.MaxValue }, "AQAAAID///9/")]
    public void An_integer_array_is_the_base64_of_a_type_byte_and_little_endian_ints(int[] values, string text)
    {
        // The payload is one byte plus four for each int. Three ints make 13 bytes, so 20
        // characters with two padding signs; an empty array still stores its single type byte.
        PrefsExtensions.SetIntArray("UnlockedChars", values);
        Assert.Equal(text, Prefs.GetString("UnlockedChars"));

        _store.Reopen();
        Assert.Equal(values, PrefsExtensions.GetIntArray("UnlockedChars"));
    }

    [Theory]
    [InlineData("not Base64", "not base64 at all!")]
    [InlineData("empty text", "")]
    [InlineData("wrong type byte", "AAEAAAA=")]
    [InlineData("cut integer", "AQEAAA==")]
    public void Damaged_array_text_reads_empty_and_says_so_once(string name, string stored)
    {
        _ = name;
        Prefs.SetString("UnlockedWorlds", stored);
        // Capture starts after the write, so the one warning counted below comes from reading.
        using var log = Log.Capture();

        Assert.Empty(PrefsExtensions.GetIntArray("UnlockedWorlds"));

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("\"UnlockedWorlds\"", line.Message);
        Assert.Equal(stored, Prefs.GetString("UnlockedWorlds")); // reading repairs nothing
    }

    [Fact]
    public void An_absent_array_or_a_key_of_another_type_reads_empty_without_a_word()
    {
        Prefs.SetInt("UnlockedChars", 7);
        using var log = Log.Capture();

        Assert.Empty(PrefsExtensions.GetIntArray("UnlockedWorlds"));
        // This key exists but holds an int, which is treated like an absent key and not like
        // damaged text, so no warning is logged.
        Assert.Empty(PrefsExtensions.GetIntArray("UnlockedChars"));
        Assert.Empty(log.Entries);
    }
}

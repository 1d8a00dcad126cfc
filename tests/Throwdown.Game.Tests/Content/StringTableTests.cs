/*
 * Compares the string tables with each other, with the game's records and with the interface font.
 * Each test opens CommittedContent before reading any table and keeps it until the test ends.
 * Mismatches are gathered into a list or set and asserted once at the end, so a single run reports
 * all the entries at fault instead of stopping at the first.
 */
using System.Text.RegularExpressions;
using Throwdown.Engine.Content;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// The committed string tables: English and every other language hold the same keys, each text filled
/// in with the same numbered places; the English table lists every record's words as the record has
/// them; and the bundled interface font draws every letter any table uses.
/// </summary>
public partial class StringTableTests
{
    [Fact]
    public void Every_language_has_exactly_the_English_keys_each_with_a_text_and_the_same_places()
    {
        using var content = new CommittedContent();
        // The list is exact, so adding or removing a language means changing it here too.
        Assert.Equal(["de", "en", "es"], Strings.Languages);
        var english = Strings.Table(Strings.Fallback);
        Assert.NotEmpty(english);
        var faults = new List<string>();
        foreach (var code in Strings.Languages.Where(c => c != Strings.Fallback))
        {
            var table = Strings.Table(code);
            // Except runs in both directions, because one direction alone would miss either
            // untranslated keys or leftover ones.
            faults.AddRange(english.Keys.Except(table.Keys).Select(k => $"{code} lacks \"{k}\""));
            faults.AddRange(table.Keys.Except(english.Keys).Select(k => $"{code} has \"{k}\", which English has not"));
            foreach (var (key, text) in table)
            {
                if (string.IsNullOrWhiteSpace(text)) faults.Add($"{code} \"{key}\" is empty");
                // Places are compared as sets, so a translation may reorder or repeat them: "{1}
                // of {0}" matches "{0} of {1}", while dropping {1} is a fault. A key unknown to
                // English is skipped here, having been reported above.
                if (english.TryGetValue(key, out var en) && !Places(en).SetEquals(Places(text)))
                    faults.Add($"{code} \"{key}\" has places {string.Join(",", Places(text))}, English {string.Join(",", Places(en))}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_English_table_lists_every_record_in_the_records_own_words()
    {
        using var content = new CommittedContent();
        var english = Strings.Table(Strings.Fallback);
        var expected = new List<(string Key, string Words)>();
        foreach (var c in CharacterSelection.characters)
        {
            expected.Add((RecordText.NameKey(c), c.CharacterName));
            expected.Add((RecordText.DescriptionKey(c), c.CharacterDescription));
            expected.Add((RecordText.WeaponKey(c.Weapon!.gameObject.name), c.Weapon.gameObject.name));
        }
        expected.AddRange(StageList.Load().Select(w => (RecordText.NameKey(w), w.StageName)));
        expected.AddRange(EquipList.Hats.Concat(EquipList.Glasses).Select(p => (RecordText.NameKey(p), p.equipName)));
        // A key absent from the table yields null, which differs from the record's words and is
        // therefore reported like a wrong text.
        var faults = expected.Where(e => english.GetValueOrDefault(e.Key) != e.Words)
            .Select(e => $"\"{e.Key}\": the table has \"{english.GetValueOrDefault(e.Key)}\", the record \"{e.Words}\"").ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_bundled_interface_font_draws_every_letter_of_every_table()
    {
        using var content = new CommittedContent();
        var font = Resources.Load<Font>(Fonts.Folder + "/" + GameSetup.InterfaceFont)!;
        // A control: if HasGlyph answered true for everything, the loop below could not find a
        // missing letter.
        Assert.False(font.HasGlyph(0x4E2D), "the check sees a missing letter"); // 中
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var code in Strings.Languages)
            foreach (var (key, text) in Strings.Table(code))
                for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                {
                    // The loop moves two chars past a surrogate pair, so this index is at the
                    // start of a code point; ConvertToUtf32 throws on an unpaired surrogate.
                    int cp = char.ConvertToUtf32(text, i);
                    if (!char.IsWhiteSpace(text, i) && !font.HasGlyph(cp)) missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {code} \"{key}\"");
                }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    private static HashSet<string> Places(string text) => PlaceMark().Matches(text).Select(m => m.Value).ToHashSet();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceMark();
}

/*
 * Runs the string tables through lookup, fallback, formatting, language switching and on-screen
 * labels. The constructor writes an English and a German table into a content fixture, and a test
 * that needs other tables writes them before it creates the host, or sets the resource root again
 * so they are read. Log capture starts with the fields, before the constructor body, so messages
 * from reading the tables count towards the assertions on the log. xUnit creates a new instance
 * for each test case, which gives each one its own folder of tables and its own capture.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Tests.UI;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.Content;

/// <summary>
/// The string tables as a screen meets them: a key in the current language, English standing in for a
/// missing one (said once, naming the key and the language), the key itself where no table has it,
/// broken tables told in one line naming the file, and labels that follow a change of language.
/// </summary>
public class StringsTests : IDisposable
{
    private readonly ContentFixture _content = new();
    private readonly LogCapture _log = Log.Capture();

    public StringsTests()
    {
        Log.WriteToConsole = false;
        // The two tables differ by one key: German has no "menu.quit", and the fallback cases
        // depend on that gap. Adding the key to the German table would make them fail.
        _content.Write("Strings/en.json", """{ "menu.play": "Play", "menu.quit": "Quit", "shop.need": "You need {0} more candies" }""");
        _content.Write("Strings/de.json", """{ "menu.play": "Spielen", "shop.need": "Dir fehlen noch {0} Bonbons" }""");
    }

    public void Dispose()
    {
        _log.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The last column is a fragment to look for, not necessarily the whole line. The
    /// "menu.nowhere" row leaves out how its message begins.
    /// </summary>
    public static TheoryData<string, string, string, string?> Lookups => new()
    {
        // language, key, shown, what the log says (null: nothing)
        { "en", "menu.play", "Play", null },
        { "de", "menu.play", "Spielen", null },
        { "de", "menu.quit", "Quit", "String \"menu.quit\" has no \"de\" text: the English one is shown." },
        { "de", "menu.nowhere", "menu.nowhere", "has \"menu.nowhere\": the key itself is shown." },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_key_shows_its_language_then_English_then_itself_and_each_stand_in_is_said_once(string language, string key, string shown, string? said)
    {
        using var host = new HeadlessHost();
        Assert.True(Strings.SetLanguage(language));
        Assert.Equal(shown, Strings.Get(key));
        Assert.Equal(shown, Strings.Get(key));
        var lines = _log.Entries.Select(e => e.Message).ToArray();
        if (said is null) Assert.Empty(lines);
        else Assert.Contains(said, Assert.Single(lines));
    }

    [Fact]
    public void Places_are_filled_with_invariant_digits_and_a_text_whose_places_do_not_match_is_shown_as_it_is()
    {
        using var host = new HeadlessHost();
        Strings.SetLanguage("de");
        // 1500 goes in without a group separator, where German writing would have 1.500.
        Assert.Equal("Dir fehlen noch 1500 Bonbons", Strings.Format("shop.need", 1500));
        // One argument fills place {0} only, so {1} has nothing to take. The expected result is
        // the raw text, with 40 nowhere in it, and an error naming the key and the language
        // instead of an exception.
        _content.Write("Strings/es.json", """{ "shop.need": "Te faltan {1} caramelos" }""");
        Resources.Root = _content.Root; // read the tables again
        Strings.SetLanguage("es");
        Assert.Equal("Te faltan {1} caramelos", Strings.Format("shop.need", 40));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"shop.need\" in \"es\""));
    }

    [Fact]
    public void Broken_tables_are_each_one_line_naming_the_file_and_the_rest_still_reads()
    {
        // Two kinds of damage: de.json parses but holds a number where a text belongs, so it loses
        // that one entry; es.json lacks its closing brace, so nothing in it can be used. Both are
        // written before the host exists.
        _content.Write("Strings/de.json", """{ "menu.play": "Spielen", "menu.quit": 7 }""");
        _content.Write("Strings/es.json", """{ "menu.play": "Jugar" """);
        using var host = new HeadlessHost();
        // A table that cannot be parsed still counts as a language, so "es" is listed and every
        // lookup in it falls back to English.
        Assert.Equal(["de", "en", "es"], Strings.Languages);
        Strings.SetLanguage("de");
        Assert.Equal("Spielen", Strings.Get("menu.play"));
        Assert.Equal("Quit", Strings.Get("menu.quit"));
        Strings.SetLanguage("es");
        Assert.Equal("Play", Strings.Get("menu.play"));
        var errors = _log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        // One error for the bad value and one for the unparsable table; the fallbacks read above
        // must not be logged at error level, or the count would be off.
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, m => m.StartsWith(_content.FullPath("Strings/de.json")) && m.Contains("$['menu.quit']") && m.Contains("the number 7"));
        Assert.Contains(errors, m => m.StartsWith(_content.FullPath("Strings/es.json")) && m.Contains("not a string table"));
    }

    [Fact]
    public void A_language_without_a_table_is_refused_and_the_language_stays()
    {
        using var host = new HeadlessHost();
        Strings.SetLanguage("de");
        Assert.False(Strings.SetLanguage("fr"));
        Assert.Equal("de", Strings.Language);
        Assert.Contains("\"fr.json\"", Assert.Single(_log.Entries).Message);
    }

    [Fact]
    public void A_record_keeps_its_own_English_and_takes_a_translation_by_key()
    {
        using var host = new HeadlessHost();
        // While the language is English the caller's own text wins, even though the English table
        // has "Play" under this key.
        Assert.Equal("Green Meadow", Strings.Translate("menu.play", "Green Meadow"));
        Strings.SetLanguage("de");
        Assert.Equal("Spielen", Strings.Translate("menu.play", "Green Meadow"));
        Assert.Equal("Old Castle", Strings.Translate("world.OldCastle", "Old Castle"));
        Assert.Contains("\"world.OldCastle\" has no \"de\" text", Assert.Single(_log.Entries).Message);
    }

    [Fact]
    public void A_keyed_label_follows_a_change_of_language_once_and_a_hidden_one_when_it_shows_again()
    {
        using var host = new HeadlessHost();
        Text shown = null!, hidden = null!;
        int changes = 0;
        host.Build(() =>
        {
            var canvas = UiKit.Canvas();
            shown = LocalizedText.Keep(UiKit.Text(canvas.transform, "Play", "", new Vector2(400, 100)), "menu.play");
            hidden = LocalizedText.Keep(UiKit.Text(canvas.transform, "Play Too", "", new Vector2(400, 100)), "menu.play");
            hidden.gameObject.SetActive(false);
        });
        host.Step();
        // Subscribed after the first step, so the count covers just the two calls below. The
        // second asks for the language already set and must not raise the event.
        Strings.LanguageChanged += () => changes++;
        Assert.Equal("Play", shown.text);

        Strings.SetLanguage("de");
        Strings.SetLanguage("de");
        Assert.Equal(1, changes);
        Assert.Equal("Spielen", shown.text);
        // The inactive label kept its old text through the change. Activating it is enough to
        // refresh it, with no step of the host in between.
        Assert.Equal("Play", hidden.text);
        hidden.gameObject.SetActive(true);
        Assert.Equal("Spielen", hidden.text);
    }
}

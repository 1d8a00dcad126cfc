using System.Text.RegularExpressions;
using Throwdown.Engine.Content;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// Every screen in every language, in a landscape 1280 × 720 and a portrait 800 × 1280 window, laid out
/// with the toolkit's own text layout: each text stays inside its box, whole, broken only between
/// words, at the smallest text size or more and on screen; every word shown is the chosen language's
/// (a text of its table, a number with its unit; no table falls back, no key shows itself). At the largest text size the same holds, in the
/// longest language and on the settings panel in every language.
/// </summary>
public partial class LanguageLayoutTests
{
    private static readonly (int W, int H)[] Windows = [(1280, 720), (800, 1280)];

    public static TheoryData<string, string, int, int, int> Cases()
    {
        var data = new TheoryData<string, string, int, int, int>();
        foreach (var language in new[] { "en", "de", "es" })
            foreach (var (w, h) in Windows)
                foreach (string screen in TallWindowTests.Screens)
                {
                    data.Add(screen, language, w, h, 100);
                    if (language == "de" || screen.StartsWith("settings", StringComparison.Ordinal)) data.Add(screen, language, w, h, 150);
                }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_fits_its_box_in_the_chosen_language(string screen, string language, int width, int height, int textSize)
    {
        using var f = new MenuSceneFixture(width: width, height: height);
        ProgressStore.Language = language;
        ProgressStore.TextSize = textSize;
        TallWindowTests.Open(f, screen);
        Assert.Equal(language, Strings.Language);

        var faults = TallWindowTests.Faults(width, height, out int texts, inBoxes: true);
        faults.AddRange(LeftInEnglish(language));
        faults.AddRange(f.Log.Entries.Where(e => e.Message.StartsWith("String ", StringComparison.Ordinal) || e.Message.StartsWith("No string table", StringComparison.Ordinal))
            .Select(e => e.Message));
        Assert.True(texts > 0, $"{screen}: no text drawn");
        Assert.True(faults.Count == 0, $"{screen} in \"{language}\" at {width}x{height}, text {textSize} %:\n{string.Join("\n", faults)}");
    }

    /// <summary>
    /// Shown texts that are not the chosen language's: every text on screen is one of its table's
    /// texts (with its places filled) or a number with its unit or sign ("45%", "30°", "12 m", "250$", "2/8",
    /// "+100", "−40"), or the dash of a figure not known yet ("–").
    /// </summary>
    private static IEnumerable<string> LeftInEnglish(string language)
    {
        var own = Strings.Table(language);
        var exact = own.Values.ToHashSet(StringComparer.Ordinal);
        var filled = own.Values.Where(v => v.Contains('{')).Select(v => new Regex("^" + Regex.Replace(Regex.Escape(v), @"\\\{\d+}", ".+") + "$")).ToArray();
        foreach (var label in Engine.Core.EngineObject.FindObjectsOfType<Text>())
        {
            string t = label.text;
            if (!label.isActiveAndEnabled || t.Length == 0 || exact.Contains(t) || Number().IsMatch(t) || filled.Any(r => r.IsMatch(t))) continue;
            yield return $"{label.name} shows \"{t}\", which is no \"{language}\" text";
        }
    }

    [GeneratedRegex(@"^([-+\u2212]?\d+( ?(%|°|m|\$)|/\d+)?|\u2013)$")]
    private static partial Regex Number();
}

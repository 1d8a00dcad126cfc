using System.Globalization;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Progress;

/// <summary>
/// How the player wants the interface to read, as the game uses it: the one reader and writer of
/// the store keys "Language", "TextSize" and "HighContrast", and what hands them to the toolkit
/// (<see cref="Apply"/>: the string tables' language, <see cref="UiSettings.TextScale"/>,
/// <see cref="UiSettings.HighContrast"/>). Every scene of the game applies them when it is built,
/// and the settings panel's controls write and apply them at once.
///
/// <para>The language is the stored code when a string table has it; otherwise (nothing stored, or
/// a code the game has no table for) the system's, from LANG ("de_DE.UTF-8" is German), when the
/// game has it, else English. A stored text size other than 100, 125 or 150, a high-contrast value
/// other than 0 or 1, a stored value of the wrong kind or a language without a table reads as its
/// default and says so in the log once a run; the stored value is kept until the player chooses
/// again, as for the other settings.</para>
/// </summary>
public static class InterfaceSettings
{
    /// <summary>The text sizes a player can choose, in percent of the authored size.</summary>
    public static IReadOnlyList<int> TextSizes { get; } = [100, 125, 150];

    /// <summary>The interface language's code: see the class comment for how it is chosen.</summary>
    public static string Language
    {
        get
        {
            string? stored = Prefs.HasKey(ProgressStore.LanguageKey) ? Prefs.GetString(ProgressStore.LanguageKey, "\0") : null;
            if (stored is not null && Strings.Has(stored)) return stored;
            string system = SystemLanguage(Environment.GetEnvironmentVariable("LANG"));
            if (stored is not null && GameSession.Current.FirstTime("language " + stored))
            {
                string what = stored == "\0" ? "is not a text" : $"is \"{stored}\", which has no string table";
                Log.Warning($"Progress key \"{ProgressStore.LanguageKey}\" {what}: \"{system}\" is used; the saved value is kept until the language is changed.");
            }
            return system;
        }
    }

    /// <summary>The interface text size in percent: 100, 125 or 150.</summary>
    public static int TextSize
    {
        get
        {
            int stored = Prefs.GetInt(ProgressStore.TextSizeKey, int.MinValue);
            if (stored == int.MinValue && !Prefs.HasKey(ProgressStore.TextSizeKey)) return ProgressStore.TextSizeDefault;
            if (TextSizes.Contains(stored)) return stored;
            Told(ProgressStore.TextSizeKey, stored, "100, 125 or 150", ProgressStore.TextSizeDefault);
            return ProgressStore.TextSizeDefault;
        }
    }

    public static bool HighContrast
    {
        get
        {
            int stored = Prefs.GetInt(ProgressStore.HighContrastKey, int.MinValue);
            if (stored == int.MinValue && !Prefs.HasKey(ProgressStore.HighContrastKey)) return ProgressStore.HighContrastDefault;
            if (stored is 0 or 1) return stored == 1;
            Told(ProgressStore.HighContrastKey, stored, "0 or 1", ProgressStore.HighContrastDefault ? 1 : 0);
            return ProgressStore.HighContrastDefault;
        }
    }

    /// <summary>Stores and applies a language that has a string table; any other code is refused.</summary>
    public static void SetLanguage(string code)
    {
        if (!Strings.Has(code)) throw new ArgumentException($"There is no string table for \"{code}\".", nameof(code));
        ProgressStore.Language = code;
        Apply();
    }

    /// <summary>Stores and applies one of <see cref="TextSizes"/>.</summary>
    public static void SetTextSize(int percent)
    {
        if (!TextSizes.Contains(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "The text size is 100, 125 or 150.");
        ProgressStore.TextSize = percent;
        Apply();
    }

    public static void SetHighContrast(bool on)
    {
        ProgressStore.HighContrast = on;
        Apply();
    }

    /// <summary>Hands the stored choices to the string tables and the toolkit of the current run.</summary>
    public static void Apply()
    {
        Strings.SetLanguage(Language);
        UiSettings.TextScale = TextSize / 100f;
        UiSettings.HighContrast = HighContrast;
    }

    /// <summary>
    /// The language of a locale such as LANG's ("es_ES.UTF-8", "de", "C"): its first two letters when
    /// a string table has them, else English.
    /// </summary>
    public static string SystemLanguage(string? locale)
    {
        if (string.IsNullOrEmpty(locale) || locale.Length < 2) return Strings.Fallback;
        string code = locale[..2].ToLowerInvariant();
        bool twoLetters = char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1]) && (locale.Length == 2 || locale[2] is '_' or '-' or '.' or '@');
        return twoLetters && Strings.Has(code) ? code : Strings.Fallback;
    }

    private static void Told(string key, int stored, string range, int fallback)
    {
        if (!GameSession.Current.FirstTime($"{key} {stored}")) return;
        string what = stored == int.MinValue ? "is not a whole number" : $"is {stored.ToString(CultureInfo.InvariantCulture)}, not {range}";
        Log.Warning($"Progress key \"{key}\" {what}: the default {fallback.ToString(CultureInfo.InvariantCulture)} is used; the saved value is kept until the setting is changed.");
    }
}

using Throwdown.Engine.Content;

namespace Throwdown.Engine.UI;

/// <summary>
/// Makes the <see cref="Text"/> on its object show the string table's text for <see cref="key"/>
/// (<see cref="Strings"/>): when it wakes, whenever it is enabled again, and whenever the language
/// changes while it is enabled. For labels whose words never change but with the language; a label
/// that code fills (a name, a price) has none, and its code sets the text again when the language
/// changes.
/// </summary>
public sealed class LocalizedText : Core.Component
{
    /// <summary>The string table key, such as "pause.resume".</summary>
    public string key = "";

    private Action? _onChanged;

    /// <summary>Sets the label's text now from the current language.</summary>
    public void Apply()
    {
        if (key.Length == 0) return;
        if (GetComponent<Text>() is { } label) label.text = Strings.Get(key);
        else Core.Log.Warning($"\"{name}\" has a string key (\"{key}\") but no text to show it in.");
    }

    /// <summary>Puts a label's key on it and shows its text at once: how builders make a translated label.</summary>
    public static Text Keep(Text label, string key)
    {
        ArgumentNullException.ThrowIfNull(label);
        var keeper = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        keeper.key = key;
        keeper.Apply();
        return label;
    }

    /// <summary>Makes a label show words code made (a name with a level, say): any key it had is dropped, so a change of language leaves them be.</summary>
    public static Text Show(Text label, string words)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.GetComponent<LocalizedText>() is { } keeper) keeper.key = "";
        label.text = words;
        return label;
    }

    protected internal override void Awake() => Apply();

    protected internal override void OnEnable()
    {
        Apply();
        _onChanged ??= Apply;
        Strings.LanguageChanged += _onChanged;
    }

    protected internal override void OnDisable()
    {
        if (_onChanged is not null && Core.GameRuntime.Current is not null) Strings.LanguageChanged -= _onChanged;
    }
}

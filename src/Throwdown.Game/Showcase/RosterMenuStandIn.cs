using Throwdown.Engine.Audio;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Showcase;

/// <summary>
/// The menu of the roster's own scenes, until the real menu mounts the panels: it switches between
/// the selection and wardrobe panels at once (no fades), keeps a record of every panel asked for, plays
/// the interface sounds on its own audio source at the stored sound volume, and shows the candy balance.
/// </summary>
public sealed class RosterMenuStandIn : Component, IRosterMenu
{
    public AudioSource? source;
    public AudioClip? buttonClip;
    public AudioClip? chooseClip;
    public AudioClip? buyClip;

    /// <summary>The two panels it can show; every other panel is only recorded.</summary>
    public CanvasGroup? selectionPanel;
    public CanvasGroup? wardrobePanel;

    /// <summary>The candy counter label, rewritten every frame.</summary>
    public Text? candies;

    /// <summary>Open the wardrobe once the scene has started (the Wardrobe scene).</summary>
    public bool openWardrobeAtStart;

    /// <summary>Every panel asked for, in order.</summary>
    public readonly List<MenuPanel> Shown = new();

    public void ShowMenu(MenuPanel panel)
    {
        Shown.Add(panel);
        Play(buttonClip);
        if (panel == MenuPanel.CharacterSelection) Switch(selectionPanel, wardrobePanel);
        else if (panel == MenuPanel.Wardrobe) Switch(wardrobePanel, selectionPanel);
        else Log.Info($"The roster asked the menu for the {panel} panel.");
    }

    public void PlaySound(MenuSound sound) => Play(sound == MenuSound.Buy ? buyClip : chooseClip);

    protected override void Start()
    {
        if (openWardrobeAtStart && CustomizeContent.Instance?.Open() != true)
            Log.Warning("The wardrobe opens only for an owned character: the stored first character is not owned, so the selection is shown.");
    }

    protected override void Update()
    {
        if (candies is not null) candies.text = Wallet.Label(Wallet.Balance);
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && source.Exists()) source!.PlayOneShot(clip, Volumes.Sound);
    }

    /// <summary>Shows one panel group at once and hides the other.</summary>
    public static void Switch(CanvasGroup? show, CanvasGroup? hide)
    {
        if (hide.Exists()) (hide!.alpha, hide.interactable, hide.blocksRaycasts) = (0f, false, false);
        if (show.Exists()) (show!.alpha, show.interactable, show.blocksRaycasts) = (1f, true, true);
    }
}

using Throwdown.Engine.UI;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The settings card's pages, one shown at a time under its tabs: the card holds more than fits on
/// it at once. Pressing a tab shows its page and lights it; the first page shows at start.
/// </summary>
public sealed class SettingsPages : Component
{
    /// <summary>The pages, in the order of their tabs.</summary>
    public GameObject[] pages = [];

    /// <summary>One tab per page; its image shows <see cref="tabOn"/> while its page is shown.</summary>
    public Button[] tabs = [];

    public Sprite? tabOn, tabOff;

    /// <summary>The page on show.</summary>
    public int Shown { get; private set; } = -1;

    protected override void Start()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            int page = i;
            tabs[i].onClick.AddListener(() => Show(page));
        }
        Show(0);
    }

    /// <summary>Shows page <paramref name="page"/> (from 0) and lights its tab.</summary>
    public void Show(int page)
    {
        if (page < 0 || page >= pages.Length) return;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].GetComponent<Image>() is { } image) image.sprite = i == page ? tabOn : tabOff;
        if (Shown >= 0 && Shown != page) MenuBehaviour.Instance?.PlayChooseSound();
        Shown = page;
    }
}

using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The world selection panel: one page per world in a paged view, the world's name, its price or
/// an unlock text, a large picture, and a buy or a play control. The world on the current page is
/// the chosen world, stored as "Stage" each time <see cref="SetWorld"/> runs.
///
/// <para>It sets itself up when its object is created (so build it inactive, fill every field with
/// the paged view ready, then activate it): it loads the world list, gives the first world to the
/// player if nobody owns it yet, adds one page per world under the view's content, binds
/// <see cref="SetWorld"/> to the view's page changes and shows the view's page, which is page 0 at
/// every menu load. The panel never turns the view itself except by <see cref="TurnPage"/>.</para>
///
/// <para>Ownership is read from the store at every use. The buy face (<see cref="Buy"/> or
/// <see cref="BuyLocked"/>) is decided only when <see cref="SetWorld"/> runs; <see cref="BuyWorld"/>
/// makes its own balance test when pressed.</para>
/// </summary>
public sealed class WorldSelection : Component
{
    public PagedScrollView? scroll;

    /// <summary>The large world picture in the scene.</summary>
    public SpriteRenderer? world;

    /// <summary>The buy control; the image on its object shows <see cref="Buy"/> or <see cref="BuyLocked"/>.</summary>
    public Button? BuyButton;

    /// <summary>Buy face while the balance covers the price.</summary>
    public Sprite? Buy;

    /// <summary>Buy face while the balance is short.</summary>
    public Sprite? BuyLocked;

    /// <summary>The play control; shown only for an owned world.</summary>
    public Button? PlayButton;

    public Text? WorldName;

    /// <summary>Shown only for an owned world.</summary>
    public Text? UnlockText;

    /// <summary>The price; shown only for a world not owned.</summary>
    public Text? CostText;

    /// <summary>The world frame.</summary>
    public Image? World;

    /// <summary>The info frame.</summary>
    public Image? Info;

    public Sprite? WorldNormal;
    public Sprite? InfoNormal;
    public Sprite? WorldLocked;
    public Sprite? InfoLocked;

    private List<Stage> sprites = new();
    private Action? _onLanguage;

    /// <summary>The world list as loaded at set-up; page i shows entry i.</summary>
    public IReadOnlyList<Stage> worlds => sprites;

    /// <summary>The world on the current page, or null when there are no worlds.</summary>
    public Stage? CurrentWorld
    {
        get
        {
            int page = CurrentPage;
            return page >= 0 && page < sprites.Count ? sprites[page] : null;
        }
    }

    /// <summary>The paged view's current page (0 without a view).</summary>
    public int CurrentPage => scroll.Exists() ? scroll!.CurrentPage : 0;

    /// <summary>What buying <paramref name="w"/> costs: its price, except that the first world is free.</summary>
    public int PriceOf(Stage w) => Prices.Of(w, sprites);

    protected override void Awake()
    {
        sprites = new List<Stage>(StageList.Load());
        if (sprites.Count == 0)
        {
            Log.Error($"World selection \"{name}\": no world records in the resource folder \"{StageList.StagesFolder}\" (root {Resources.Root}); the panel stays empty.");
            return;
        }
        if (!sprites[0].Bought) sprites[0].Bought = true;

        if (!scroll.Exists() || !scroll!.Content.Exists())
        {
            Log.Error($"World selection \"{name}\" has no paged view with a content container: its pages cannot be built.");
            return;
        }
        var content = scroll.Content!.transform;
        foreach (var w in sprites)
        {
            var page = UiElements.Create(w.name, content);
            var image = page.gameObject.AddComponent<Image>();
            image.sprite = w.Bought ? w.StageSmallImage : w.StageSmallImageLocked;
            image.preserveAspect = true;
        }
        scroll.PageChanged.AddListener(_ => SetWorld());
        SetWorld();
        _onLanguage = ShowName;
        Strings.LanguageChanged += _onLanguage;
    }

    protected override void OnDestroy()
    {
        if (_onLanguage is not null && GameRuntime.Current is not null) Strings.LanguageChanged -= _onLanguage;
        _onLanguage = null;
    }

    // The name follows the language; nothing else on the panel is in words of its own.
    private void ShowName()
    {
        if (CurrentWorld is { } w && WorldName.Exists()) WorldName!.text = RecordText.Name(w);
    }

    /// <summary>Stores the current page as the chosen world and shows that world's state.</summary>
    public void SetWorld()
    {
        if (sprites.Count == 0) return;
        int page = Math.Clamp(CurrentPage, 0, sprites.Count - 1);
        ProgressStore.Stage = page; // GameManager.Stage is this key
        var w = sprites[page];
        bool owned = w.Bought;
        SetActive(PlayButton, owned);
        SetActive(BuyButton, !owned);
        if (BuyButton.Exists() && BuyButton!.GetComponent<Image>() is { } face)
            face.sprite = Wallet.CanAfford(PriceOf(w)) ? Buy : BuyLocked;
        if (WorldName.Exists()) WorldName!.text = RecordText.Name(w);
        if (CostText.Exists()) CostText!.text = Wallet.Label(PriceOf(w));
        ShowOwnership(w, page, owned);
    }

    /// <summary>The stored world one on, back to the first after the last; then <see cref="SetWorld"/>, which stores the current page again.</summary>
    public void NextWorld()
    {
        if (sprites.Count == 0) return;
        int next = ProgressStore.Stage + 1;
        ProgressStore.Stage = next >= sprites.Count ? 0 : next;
        SetWorld();
    }

    /// <summary>The stored world one back, to the last before the first; then <see cref="SetWorld"/>, which stores the current page again.</summary>
    public void PreviousWorld()
    {
        if (sprites.Count == 0) return;
        int previous = ProgressStore.Stage - 1;
        ProgressStore.Stage = previous < 0 ? sprites.Count - 1 : previous;
        SetWorld();
    }

    /// <summary>
    /// The arrows: turns the view <paramref name="step"/> pages on (negative: back), round from the
    /// last page to the first and back; the page change runs <see cref="SetWorld"/>.
    /// </summary>
    public void TurnPage(int step)
    {
        int n = sprites.Count;
        if (n == 0 || !scroll.Exists()) return;
        int target = ((CurrentPage + step) % n + n) % n;
        scroll!.GoToScreen(target);
    }

    /// <summary>
    /// Buys the world on the current page when it is not owned yet and the stored balance covers its
    /// price: the price is taken off, the world is owned, the panel shows it owned and the buy sound
    /// plays. An owned world changes nothing; a short balance charges nothing and plays nothing, but
    /// the buy control shakes and says how many candies are missing.
    /// </summary>
    public void BuyWorld()
    {
        var w = CurrentWorld;
        if (w is null) return;
        int price = PriceOf(w);
        var payment = Wallet.Pay($"World \"{w.StageName}\"", price, w.Bought, () => w.Bought = true);
        if (payment == Payment.TooFewCandies) ShortOfCandies.Tell(BuyButton, price);
        if (payment != Payment.Paid) return;
        bool owned = w.Bought;
        SetActive(PlayButton, owned);
        SetActive(BuyButton, !owned);
        ShowOwnership(w, CurrentPage, owned);
        if (MenuBehaviour.Instance.Exists()) MenuBehaviour.Instance!.PlayClip(MenuBehaviour.Instance.buyClip);
    }

    private void ShowOwnership(Stage w, int page, bool owned)
    {
        if (World.Exists()) World!.sprite = owned ? WorldNormal : WorldLocked;
        if (Info.Exists()) Info!.sprite = owned ? InfoNormal : InfoLocked;
        SetActive(UnlockText, owned);
        SetActive(CostText, !owned);
        if (world.Exists()) world!.sprite = owned ? w.StageLargeImage : w.StageLargeImageLocked;
        if (scroll.Exists() && scroll!.Content.Exists() && page < scroll.Content!.transform.childCount
            && scroll.Content.transform.GetChild(page).gameObject.GetComponent<Image>() is { } small)
            small.sprite = owned ? w.StageSmallImage : w.StageSmallImageLocked;
    }

    private static void SetActive(Component? c, bool active)
    {
        if (c.Exists() && c!.gameObject.activeSelf != active) c.gameObject.SetActive(active);
    }
}

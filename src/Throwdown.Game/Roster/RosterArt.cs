using Throwdown.Engine.UI;

namespace Throwdown.Game.Roster;

/// <summary>
/// The interface pictures and the font the roster and wardrobe panels are built from: the committed
/// art under "sprites/ui/" and the bundled Quicksand Bold. A missing picture is logged by the content
/// loader with its path and leaves a plain rectangle in its place; the panels still work.
/// </summary>
public sealed class RosterArt
{
    public const string UiFolder = "sprites/ui/";
    public const string FontFile = "fonts/Quicksand-Bold.ttf";

    public Font? Font;

    public Sprite? PageNormal, PageLocked;
    public Sprite? FrameNormal, FrameLocked, WeaponFrameNormal, WeaponFrameLocked;
    public Sprite? InfoNormal, InfoLocked;
    public Sprite? ItemBought, ItemNotBought, Selected, NoneIcon;
    public Sprite? Buy, BuyLocked, CanBuy, NoBuy;
    public Sprite? TabOn, TabOff, TabHats, TabGlasses, TabSkin;
    public Sprite? Panel, RoundButton, BackIcon, ArrowLeft, ArrowRight;
    public Sprite? GreenButton, BlueButton, OrangeButton;
    public Sprite? Backdrop, CandyIcon;

    private static readonly Dictionary<string, Font?> Fonts = new(StringComparer.Ordinal);

    /// <summary>Every picture from the content root, and the interface font (see <see cref="ResolveFont"/>).</summary>
    public static RosterArt Load()
    {
        static Sprite? Ui(string name) => Resources.Load<Sprite>(UiFolder + name);
        return new RosterArt
        {
            Font = ResolveFont(),
            PageNormal = Ui("page_normal_bg"), PageLocked = Ui("page_locked_bg"),
            FrameNormal = Ui("frame_normal"), FrameLocked = Ui("frame_locked"),
            WeaponFrameNormal = Ui("weapon_frame_normal"), WeaponFrameLocked = Ui("weapon_frame_locked"),
            InfoNormal = Ui("info_normal"), InfoLocked = Ui("info_locked"),
            ItemBought = Ui("item_bought_bg"), ItemNotBought = Ui("item_not_bought_bg"),
            Selected = Ui("selected"), NoneIcon = Ui("icon_none"),
            Buy = Ui("buy"), BuyLocked = Ui("buy_locked"), CanBuy = Ui("can_buy"), NoBuy = Ui("no_buy"),
            TabOn = Ui("tab_on"), TabOff = Ui("tab_off"),
            TabHats = Ui("icon_tab_hats"), TabGlasses = Ui("icon_tab_glasses"), TabSkin = Ui("icon_tab_skin"),
            Panel = Ui("panel"), RoundButton = Ui("round_button"), BackIcon = Ui("icon_back"),
            ArrowLeft = Ui("icon_arrow_left"), ArrowRight = Ui("icon_arrow_right"),
            GreenButton = Ui("button_green"), BlueButton = Ui("button_blue"), OrangeButton = Ui("button_orange"),
            Backdrop = Ui("menu_background"), CandyIcon = Ui("candy_icon"),
        };
    }

    /// <summary>
    /// The interface font: <see cref="Font.Default"/> when start-up set one, else the bundled font from the
    /// content root (or, when a test points the root elsewhere, from the program's own content). Loaded once
    /// per file; a font that cannot be read is logged with its file and the panels' text draws nothing.
    /// </summary>
    public static Font? ResolveFont()
    {
        if (Font.Default is { } font) return font;
        string path = Path.Combine(Resources.Root, FontFile);
        if (!File.Exists(path)) path = Path.Combine(Resources.DefaultRoot, FontFile);
        lock (Fonts)
        {
            if (Fonts.TryGetValue(path, out var known)) return known;
            Font? loaded = null;
            try { loaded = Font.FromFile(path); }
            catch (FontLoadException e) { Log.Error($"The roster's text has no font: {e.Message}"); }
            Fonts[path] = loaded;
            return loaded;
        }
    }
}

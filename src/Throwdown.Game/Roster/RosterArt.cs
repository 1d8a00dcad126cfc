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
    public const string FontPath = Fonts.Folder + "/" + GameSetup.InterfaceFont;

    public Font? Font;

    public Sprite? PageNormal, PageLocked;
    public Sprite? FrameNormal, FrameLocked, WeaponFrameNormal, WeaponFrameLocked;
    public Sprite? InfoNormal, InfoLocked, ItemFrameNormal, ItemFrameLocked;
    public Sprite? NoneIcon;
    public Sprite? Buy, BuyLocked, CanBuy, NoBuy;
    public Sprite? TabOn, TabOff, TabHats, TabGlasses, TabSkin;
    public Sprite? Panel, RoundButton, BackIcon, ArrowLeft, ArrowRight;
    public Sprite? GreenButton, BlueButton;
    public Sprite? Backdrop, CandyIcon;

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
            ItemFrameNormal = Ui("item_frame_normal"), ItemFrameLocked = Ui("item_frame_locked"),
            NoneIcon = Ui("icon_none"),
            Buy = Ui("buy"), BuyLocked = Ui("buy_locked"), CanBuy = Ui("can_buy"), NoBuy = Ui("no_buy"),
            TabOn = Ui("tab_on"), TabOff = Ui("tab_off"),
            TabHats = Ui("icon_tab_hats"), TabGlasses = Ui("icon_tab_glasses"), TabSkin = Ui("icon_tab_skin"),
            Panel = Ui("panel"), RoundButton = Ui("round_button"), BackIcon = Ui("icon_back"),
            ArrowLeft = Ui("icon_arrow_left"), ArrowRight = Ui("icon_arrow_right"),
            GreenButton = Ui("button_green"), BlueButton = Ui("button_blue"),
            Backdrop = Resources.Load<Sprite>(Frontend.Backdrop.Art), CandyIcon = Ui("candy_icon"),
        };
    }

    /// <summary>
    /// The interface font: <see cref="Font.Default"/> (start-up sets it to the bundled font) or, when it
    /// is not set, the bundled font itself from the content root. A font that cannot be read is logged by
    /// the content loader with its file, and the panels' text then draws nothing.
    /// </summary>
    public static Font? ResolveFont() => Font.Default ?? Resources.Load<Font>(FontPath);
}

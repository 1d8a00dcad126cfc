using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using static Throwdown.Game.Scenes.MenuWidgets;

namespace Throwdown.Game.Scenes;

/// <summary>
/// The menu's character selection and wardrobe panels: what the menu needs of them (the two panel
/// objects, their back controls, the computer choice) and where their controls meet the menu.
/// Until the roster's own panels are in, a plain selection that takes the stored first fighter
/// and a wardrobe without items stand in their place.
/// </summary>
internal sealed class RosterMount
{
    public required GameObject CharacterSelect { get; init; }
    public required GameObject Customize { get; init; }
    public required Button CharacterBack { get; init; }
    public required Button WardrobeBack { get; init; }
    private Button Next { get; init; } = null!;

    /// <summary>Whether the second fighter is the computer.</summary>
    public void SetAI(bool computer)
    {
        if (GameManager.Instance.Exists()) GameManager.Instance!.AI = computer;
    }

    public static RosterMount Build(Canvas canvas)
    {
        var selection = Panel(canvas.transform, "Character Selection");
        var front = Layer(selection, "Widgets", MenuScene.FrontLayer, MenuScene.PanelOrder);
        Lettering(Label(front, "Heading", "Choose your fighter", Top, new Vector2(0, -95), new Vector2(1000, 110), 80, Color.White), 5f);
        var back = RoundButton(front, "Back", "icon_back", TopLeft, new Vector2(110, -95), 120);
        var next = BigButton(front, "Next", "green", "Next", BottomRight, new Vector2(-260, 120), new Vector2(400, 130));

        var wardrobe = Panel(canvas.transform, "Wardrobe");
        var wardrobeFront = Layer(wardrobe, "Widgets", MenuScene.FrontLayer, MenuScene.PanelOrder);
        var wardrobeBack = RoundButton(wardrobeFront, "Back", "icon_back", TopLeft, new Vector2(110, -95), 120);
        return new RosterMount
        {
            CharacterSelect = selection.gameObject, Customize = wardrobe.gameObject,
            CharacterBack = back, WardrobeBack = wardrobeBack, Next = next,
        };
    }

    /// <summary>Binds the panels' controls to the menu.</summary>
    public void Wire(MenuBehaviour menu)
    {
        CharacterBack.onClick.AddListener(() => menu.ShowMenu(menu.mainMenu));
        Next.onClick.AddListener(() => menu.ShowMenu(menu.worldSelect));
        WardrobeBack.onClick.AddListener(() => menu.ShowMenu(menu.characterSelect));
    }
}

using Throwdown.Engine.UI;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Scenes;

/// <summary>
/// The roster's two panels mounted in the menu as its character selection and wardrobe, and what the
/// menu needs of them: the panel objects, their back controls (Esc presses them), the roster view
/// (its page changes play the choose sound) and the computer choice of the main menu's buttons.
/// The panels reach the menu themselves, through <see cref="IRosterMenu"/>.
/// </summary>
internal sealed class RosterMount
{
    private RosterMount(RosterUi ui, Button characterBack, Button wardrobeBack)
    {
        Ui = ui;
        CharacterBack = characterBack;
        WardrobeBack = wardrobeBack;
    }

    public RosterUi Ui { get; }
    public GameObject CharacterSelect => Ui.SelectionPanel;
    public GameObject Customize => Ui.WardrobePanel;
    public Button CharacterBack { get; }
    public Button WardrobeBack { get; }
    public PagedScrollView? RosterView => Ui.Selection.scroll;

    /// <summary>Whether the computer plays the second fighter (the main menu's "1 Player" and "2 Players").</summary>
    public void SetAI(bool computer) => Ui.Selection.SetAI(computer);

    /// <summary>Builds the loadout, the preview's spawn point and both panels under <paramref name="canvas"/>.</summary>
    public static RosterMount Build(Canvas canvas)
    {
        var ui = RosterPanels.Build(canvas);
        return new RosterMount(ui, BackControl(ui.SelectionPanel), BackControl(ui.WardrobePanel));
    }

    private static Button BackControl(GameObject panel) =>
        panel.transform.Find("Widgets/Back")?.gameObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"The roster panel \"{panel.name}\" has no back control at Widgets/Back.");
}

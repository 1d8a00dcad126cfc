using Throwdown.Engine.Input;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Frontend;

/// <summary>
/// Esc (or a pad's B) goes back, as the shown panel's own back control would: from the character selection, the
/// world selection, the wardrobe and the settings (where it first closes the reset question, if
/// asked). It does nothing on the main menu, while a panel
/// is still fading in (only a usable panel's control is pressed), and while a match is loading.
/// </summary>
public sealed class MenuBackKey : Component
{
    public MenuBehaviour? menu;
    public AsyncLoader? loader;

    public Button? characterBack;
    public Button? worldBack;
    public Button? wardrobeBack;
    public Button? settingsBack;

    /// <summary>While it asks, Esc answers Cancel and the settings stay.</summary>
    public ResetProgressDialog? resetQuestion;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetPadButtonDown(PadButton.B)) return;
        if (!menu.Exists() || (loader.Exists() && loader!.isLoading)) return;
        if (resetQuestion.Exists() && resetQuestion!.IsAsking)
        {
            resetQuestion.Cancel();
            return;
        }
        var m = menu!;
        var back = UsablePanel(m) switch
        {
            var p when p is null => null,
            var p when p == m.characterSelect => characterBack,
            var p when p == m.worldSelect => worldBack,
            var p when p == m.customize => wardrobeBack,
            var p when p == m.settings => settingsBack,
            _ => null,
        };
        if (back.Exists() && back!.IsInteractable()) back.onClick.Invoke();
    }

    /// <summary>The panel that can be used now: the one whose own group is interactable.</summary>
    private static GameObject? UsablePanel(MenuBehaviour m)
    {
        var panels = m.menus;
        for (int i = 0; i < panels.Count; i++)
            if (MenuBehaviour.OwnGroup(panels[i]) is { interactable: true }) return panels[i];
        return null;
    }
}

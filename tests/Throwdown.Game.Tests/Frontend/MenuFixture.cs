using Throwdown.Engine.Audio;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// A small menu: five full-screen panels, each with its own group (the world selection also holds an
/// inner group), a background, a world picture and the controller with its audio source and four
/// short clips. It is what the fades, sounds and switches act on, without any panel content.
/// </summary>
public sealed class MenuFixture
{
    public required MenuBehaviour Menu { get; init; }
    public required GameObject Main { get; init; }
    public required GameObject Characters { get; init; }
    public required GameObject Worlds { get; init; }
    public required GameObject Settings { get; init; }
    public required GameObject Wardrobe { get; init; }
    public required GameObject Background { get; init; }
    public required GameObject WorldPicture { get; init; }
    public required CanvasGroup WorldsInner { get; init; }

    public GameObject[] Panels => [Main, Characters, Worlds, Settings, Wardrobe];

    public static AudioClip Clip(string name) => new(name, 1000, 1, new short[100]); // 0.1 s of silence

    /// <summary>Builds the menu into the host's scene (call inside <see cref="HeadlessHost.Build"/> or a scene builder).</summary>
    public static MenuFixture Build()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        GameObject Panel(string name)
        {
            var rt = UiElements.Create(name, canvasObject.transform);
            rt.Stretch();
            rt.gameObject.AddComponent<CanvasGroup>();
            rt.gameObject.AddComponent<Image>();
            return rt.gameObject;
        }
        var main = Panel("Main Menu");
        var characters = Panel("Character Selection");
        var worlds = Panel("World Selection");
        var settings = Panel("Settings");
        var wardrobe = Panel("Wardrobe");
        var inner = UiElements.Create("Arrows", worlds.transform).gameObject.AddComponent<CanvasGroup>();

        var background = new GameObject("menuBG");
        var picture = new GameObject("WorldImage");
        picture.SetActive(false);

        var controller = new GameObject("Menu Controller");
        controller.AddComponent<AudioSource>().playOnAwake = false;
        var menu = controller.AddComponent<MenuBehaviour>();
        menu.mainMenu = main;
        menu.characterSelect = characters;
        menu.worldSelect = worlds;
        menu.settings = settings;
        menu.customize = wardrobe;
        menu.menuBG = background;
        menu.WorldImage = picture;
        menu.buttonClip = Clip("button");
        menu.chooseClip = Clip("choose");
        menu.playClip = Clip("play");
        menu.buyClip = Clip("buy");
        return new MenuFixture
        {
            Menu = menu, Main = main, Characters = characters, Worlds = worlds, Settings = settings, Wardrobe = wardrobe,
            Background = background, WorldPicture = picture, WorldsInner = inner,
        };
    }

    public static CanvasGroup Group(GameObject panel) => panel.GetComponent<CanvasGroup>()!;

    /// <summary>Alpha 1, interactable and blocking the pointer.</summary>
    public static bool Usable(GameObject panel) => Group(panel) is { alpha: 1f, interactable: true, blocksRaycasts: true };

    /// <summary>Alpha 0, not interactable, letting the pointer through.</summary>
    public static bool Hidden(GameObject panel) => Group(panel) is { alpha: 0f, interactable: false, blocksRaycasts: false };
}

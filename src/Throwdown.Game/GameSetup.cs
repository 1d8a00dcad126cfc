using Throwdown.Engine.UI;
using Throwdown.Game.Scenes;
using Throwdown.Game.Showcase;

namespace Throwdown.Game;

/// <summary>Start-up of the game, shared by every host.</summary>
public static class GameSetup
{
    /// <summary>The interface font: a file name, without extension, in content/Resources/fonts.</summary>
    public const string InterfaceFont = "Quicksand-Bold";

    /// <summary>
    /// Makes the game's records and components known to the content loader, reads the project
    /// document (layers, tags, sorting layers), registers the scenes and sets the interface's default
    /// font from the bundled one (see <see cref="Fonts.SetDefaultFromContent"/>). Hosts call it once the
    /// runtime exists and before anything loads content; calling it again does no harm. A broken
    /// project document is logged and the current settings stay.
    /// </summary>
    public static void Initialize()
    {
        ContentTypes.RegisterAssembly(typeof(GameSetup).Assembly);
        ProjectData.TryLoad(ProjectData.DefaultPath);
        RegisterScenes();
        Fonts.SetDefaultFromContent(InterfaceFont);
    }

    /// <summary>Registers every scene reachable by name: the game's own and the showcase's.</summary>
    public static void RegisterScenes()
    {
        GameScenes.RegisterAll();
        ShowcaseScenes.RegisterAll();
    }
}

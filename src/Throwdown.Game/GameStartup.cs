using Throwdown.Engine.Content;
using Throwdown.Engine.UI;
using Throwdown.Game.Scenes;

namespace Throwdown.Game;

/// <summary>The game's own start-up, run once per run by every host before the first scene is built.</summary>
public static class GameStartup
{
    /// <summary>
    /// The interface font, a file name without extension in content/Resources/fonts; null takes the
    /// folder's first .ttf in file-name order.
    /// </summary>
    public static readonly string? InterfaceFont = null;

    /// <summary>Content types, project settings, the scenes, then the interface font (see <see cref="Fonts.SetDefaultFromContent"/>).</summary>
    public static void Run()
    {
        ContentTypes.RegisterAssembly(typeof(GameStartup).Assembly);
        ProjectData.TryLoad(ProjectData.DefaultPath);
        GameScenes.RegisterAll();
        Fonts.SetDefaultFromContent(InterfaceFont);
    }
}

using Throwdown.Engine.UI;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;
using Throwdown.Game.Scenes;
using Throwdown.Game.Showcase;

namespace Throwdown.Game;

/// <summary>Start-up of the game, shared by every host.</summary>
public static class GameSetup
{
    /// <summary>The interface font: a file name, without extension, in content/Resources/fonts.</summary>
    public const string InterfaceFont = "Quicksand-Bold";

    /// <summary>The ring the interface draws round the control that keys and pads have focused.</summary>
    public const string FocusRing = "sprites/ui/focus_ring";

    /// <summary>
    /// Makes the game's records and components known to the content loader, reads the project
    /// document beside the resource root (layers, tags, sorting layers), registers the scenes and sets
    /// the interface's default font from the bundled one (see <see cref="Fonts.FindInContent"/>) and its focus ring.
    /// Hosts call it once the runtime exists and before anything loads content; calling it again does
    /// no harm.
    /// <para>Broken content is no reason to stop (the content loader stands in for it), but some
    /// content the game cannot do without: the resource folder itself, a usable project document, a
    /// usable font, at least one character to play and one world to play in. Without one of them this
    /// throws a <see cref="StartupFailure"/> saying which, and the host exits with that one line.</para>
    /// </summary>
    public static void Initialize()
    {
        InitializeFirst();
        RequireRecords();
    }

    /// <summary>
    /// The part of <see cref="Initialize"/> before the records: all a first scene needs that reads no
    /// character or world (the splash). The window runs it before its first scene and the rest
    /// (<see cref="RequireRecords"/>) on its set-up thread while the splash shows.
    /// </summary>
    public static void InitializeFirst()
    {
        ContentTypes.RegisterAssembly(typeof(GameSetup).Assembly);
        string root = Resources.Root;
        if (!Directory.Exists(root))
            throw new StartupFailure($"the game's content folder {root} is missing; reinstall the game");
        try { ProjectData.Load(ProjectData.PathBeside(root)); }
        catch (ContentException e) { throw new StartupFailure($"the project document cannot be used: {e.Message}"); }
        RegisterScenes();
        Font.Default = Fonts.FindInContent(InterfaceFont, out string noFont) ?? throw new StartupFailure(noFont);
        EventSystem.SetFocusRing(FocusRing);
    }

    /// <summary>
    /// Reads the character and world records (the worlds' arena templates with them), throwing the
    /// <see cref="StartupFailure"/> of a game with no usable character or no usable world.
    /// </summary>
    public static void RequireRecords()
    {
        Require(CharacterList.CharactersFolder, Resources.LoadAll<Character>(CharacterList.CharactersFolder).Length, "character");
        Require(StageList.StagesFolder, StageList.Load().Count, "world");
    }

    private static void Require(string folder, int count, string what)
    {
        if (count == 0)
            throw new StartupFailure($"no usable {what} record in {Path.Combine(Resources.Root, folder)}: the game needs at least one");
    }

    /// <summary>Registers every scene reachable by name: the game's own and the showcase's.</summary>
    public static void RegisterScenes()
    {
        GameScenes.RegisterAll();
        ShowcaseScenes.RegisterAll();
    }
}

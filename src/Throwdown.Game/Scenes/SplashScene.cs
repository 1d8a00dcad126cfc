using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using static Throwdown.Game.Scenes.MenuWidgets;

namespace Throwdown.Game.Scenes;

/// <summary>
/// The first scene of the game ("Splash"): the logo over the menu backdrop and a progress bar that
/// fills while the menu loads in the background (see <see cref="Splash"/>). It is built from a handful
/// of pictures so that it is on screen at once; the game state, which needs the whole roster and
/// world list, is placed by the menu.
/// </summary>
public sealed class SplashScene : SceneDefinition
{
    public const string SceneName = "Splash";

    public override string Name => SceneName;

    public override IEnumerable<string> Assets => ["sprites/ui/menu_background", "sprites/ui/logo", "sprites/ui/progress_back", "sprites/ui/progress_fill", "sprites/ui/loading_label"];

    public override string? LeadsTo => Splash.NextScene;

    public override void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().backgroundColor = new Color(126, 200, 245);

        var canvasObject = new GameObject("Splash Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.transform;
        MenuBackdrop(root, "Backdrop");
        var box = Design(root, "Layout", new Vector2(1300, 800), new Vector2(0, 30));
        var logo = Picture(box, "Logo", Art("logo"), Top, new Vector2(0, -230), new Vector2(1200, 420));
        logo.preserveAspect = true;

        var bar = Picture(box, "Progress Back", Art("progress_back"), Bottom, new Vector2(0, 190), new Vector2(900, 84));
        var fill = FillWith(bar.transform, "Progress", Art("progress_fill"), inset: 12f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        // Lettered art rather than a label, so the first frame needs no glyphs from the font.
        Picture(box, "Loading", Art("loading_label"), Bottom, new Vector2(0, 80), new Vector2(520, 110)).preserveAspect = true;

        new GameObject("Splash").AddComponent<Splash>().progress = fill;
    }
}

using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// The game's own scenes over the committed content, headless (1280 × 720 unless asked), with the store in a
/// fresh folder, which holds only "Trained". Seed the store before <see cref="Start"/>. Disposing ends the run, which forgets its
/// state, and removes the store's folder.
/// </summary>
public sealed class MenuSceneFixture : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("throwdown-menu-").FullName;

    /// <param name="contentRoot">A resource root in place of the game's own (a copy with a file broken, say).</param>
    public MenuSceneFixture(float frameTime = 1f / 60f, int width = 1280, int height = 720, string? contentRoot = null)
    {
        Engine.Core.Log.WriteToConsole = false;
        Log = Engine.Core.Log.Capture();
        if (contentRoot is not null) Resources.Root = contentRoot;
        ProgressStore.Open(StoreFolder);
        // A player who has done the training, so "1 Player" leads to the fighter selection; a test of the training says otherwise.
        ProgressStore.Trained = true;
        Host = new HeadlessHost(width, height, frameTime);
        GameSetup.Initialize();
    }

    public HeadlessHost Host { get; }
    public LogCapture Log { get; }
    public string StoreFolder => Path.Combine(_folder, "store");

    public MenuBehaviour Menu => MenuBehaviour.Instance ?? throw new InvalidOperationException("No menu is running.");

    /// <summary>Builds <paramref name="scene"/> and runs its first frame.</summary>
    public void Start(string scene = MenuScene.SceneName)
    {
        Host.StartScene(scene);
        Host.Step();
    }

    public static T Find<T>(string objectName) where T : Component =>
        EngineObject.FindObjectsOfType<T>().Single(c => c.gameObject.name == objectName);

    /// <summary>The control's centre on screen, where a finger would press it.</summary>
    public static Vector2 CentreOf(Component c)
    {
        var rt = c.GetComponent<RectTransform>()!;
        var r = rt.rect;
        var p = rt.transform.TransformPoint(new Vector3(r.center, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses and releases the pointer on the control, then lets <paramref name="settle"/> seconds pass.</summary>
    public void Click(Component control, float settle = 0.5f)
    {
        Host.Click(CentreOf(control));
        Host.Advance(settle);
    }

    /// <summary>The active button of that name.</summary>
    public static Button Button(string objectName) => Find<Button>(objectName);

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

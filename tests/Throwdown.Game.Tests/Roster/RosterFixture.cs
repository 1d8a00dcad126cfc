using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;
using Throwdown.Game.Showcase;
using Throwdown.Game.Tests.Progress;

namespace Throwdown.Game.Tests.Roster;

/// <summary>
/// The Roster and Wardrobe scenes over a small content set of their own, headless. The resource root is
/// a temporary folder holding the committed interface art, font and sounds, and fixture records:
/// characters (Ann, the free first one; Bob, 300 and a 300 look; Cat, free with a free look; "Ab Cd",
/// 500), eight hats and eight glasses (item 0 costs 300, item 1 nothing, the rest 50 each), one world,
/// one weapon, a fighter model with the ten renderers, a body that would simulate and an animator with an
/// idle and three win states, and the two
/// interface templates. Every body-part, portrait and icon sprite is a named one-pixel picture, so the
/// tests can read what the preview and the buttons show by name. Seed the store before
/// <see cref="Start"/>; the store file lives in the fixture's folder.
/// </summary>
public sealed class RosterFixture : IDisposable
{
    public static readonly string[] Names = ["Ann", "Bob", "Cat", "Ab Cd"];
    public const int HatCount = 8, GlassesCount = 8;

    private static readonly Texture Pixel = Texture.Solid("roster-pixel", 1, 1, 255, 255, 255);
    private readonly bool _savedConsole = Log.WriteToConsole;
    private readonly Font? _savedFont = Font.Default;

    public RosterFixture()
    {
        Log.WriteToConsole = false;
        Capture = Log.Capture();
        CopyCommitted("sprites/ui");
        CopyCommitted("fonts");
        foreach (var sound in new[] { "button", "choose", "buy" }) CopyCommitted($"sounds/{sound}.wav");
        ProjectSettings.Current.SetSortingLayers(["Background", "Default", "Stage", "Players", "Foreground", "UI"]);
        WriteContent();
    }

    public ProgressFixture Files { get; } = new();
    public LogCapture Capture { get; }
    public HeadlessHost? Host { get; private set; }

    public CharacterSelection Selection => CharacterSelection.Instance ?? throw new InvalidOperationException("No selection screen.");
    public CustomizeContent Wardrobe => CustomizeContent.Instance ?? throw new InvalidOperationException("No wardrobe.");
    public CurrentEquip Loadout => CurrentEquip.Instance ?? throw new InvalidOperationException("No loadout.");
    public RosterMenuStandIn? Menu => EngineObject.FindObjectOfType<RosterMenuStandIn>();
    public CharacterModel Preview => Selection.PreviewModel ?? throw new InvalidOperationException("No preview.");
    public Transform SpawnPoint => Selection.SpawnPoint!;

    public static Character CharacterAt(int index) => CharacterSelection.characters[index];

    /// <summary>Builds a scene ("Roster" by default) at 1280 × 720 and runs its first frame.</summary>
    public HeadlessHost Start(string scene = RosterScene.SelectionSceneName, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width, height);
        Host.RegisterScene(RosterScene.Selection());
        Host.RegisterScene(RosterScene.Wardrobe());
        DrawRecords();
        Host.StartScene(scene);
        Host.Step();
        return Host;
    }

    /// <summary>Builds only the panels under a canvas, with no menu in the scene.</summary>
    public HeadlessHost StartWithoutMenu()
    {
        Host = new HeadlessHost();
        DrawRecords();
        Host.Build(() =>
        {
            var camera = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
            camera.transform.position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>();
            GameManager.Place();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.gameObject.AddComponent<CanvasScaler>();
            RosterPanels.Build(canvas);
        });
        Host.Step();
        return Host;
    }

    /// <summary>Stands for the player pressing an item button of the open category: the button at that child position.</summary>
    public EquipButton ItemButton(int child) => Wardrobe.transform.GetChild(child).gameObject.GetComponent<EquipButton>()!;

    /// <summary>The in-memory loadout of both slots: "skin hat glasses | skin hat glasses".</summary>
    public string Worn()
    {
        var l = Loadout;
        return $"{l.Skin[0]} {l.Hat[0]} {l.Glasses[0]} | {l.Skin[1]} {l.Hat[1]} {l.Glasses[1]}";
    }

    /// <summary>The sprite names of the preview's ten renderers, in the order of <see cref="CharacterModel"/>.</summary>
    public string PreviewParts()
    {
        var m = Preview;
        return string.Join(" ", new[] { m.Body, m.Hat, m.Eyes, m.Mouth, m.ArmL, m.ForearmL, m.HandL, m.ArmR, m.ForearmR, m.HandR }
            .Select(r => r?.sprite?.Name ?? "-"));
    }

    /// <summary>What the preview wears on its head and face and which look its body is: "body hat eyes".</summary>
    public string PreviewLook() => $"{Preview.Body!.sprite?.Name} {Preview.Hat!.sprite?.Name} {Preview.Eyes!.sprite?.Name}";

    /// <summary>The store's keys and values as saved in its file ("-1", "0.5", a text), for comparing before and after.</summary>
    public static Dictionary<string, string> StoreSnapshot()
    {
        Prefs.Save();
        var text = File.ReadAllText(Prefs.FilePath!);
        var doc = System.Text.Json.JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("entries").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.EnumerateObject().Single().Value.ToString());
    }

    public void Dispose()
    {
        Host?.Dispose();
        Files.Dispose();
        Capture.Dispose();
        Log.WriteToConsole = _savedConsole;
        Font.Default = _savedFont;
    }

    public static Sprite Picture(string name) => new(name, Pixel, new Rectangle(0, 0, 1, 1), new Vector2(0.5f, 0.5f));

    private void CopyCommitted(string path)
    {
        var from = Path.Combine(Resources.DefaultRoot, path);
        var to = Path.Combine(Files.Root, path);
        if (File.Exists(from))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(from, to);
            return;
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private void WriteContent()
    {
        var f = Files;
        (string Name, int Cost, int Alternate)[] characters = [("Ann", 0, 100), ("Bob", 300, 300), ("Cat", 0, 0), ("Ab Cd", 500, 200)];
        for (int i = 0; i < characters.Length; i++)
        {
            var (name, cost, alternate) = characters[i];
            f.WriteRecord($"Characters/{i:00}-{name}.json", "Character", $$"""
                "CharacterName": "{{name}}", "CharacterDescription": "{{name}} throws things.", "Cost": {{cost}}, "AlternateCost": {{alternate}},
                "CharacterGO": "Models/Fighter", "Weapon": "Weapons/Sling"
                """);
        }
        foreach (var (folder, word) in new[] { ("hats", "Hat"), ("glasses", "Glasses") })
            for (int k = 0; k < 8; k++)
                f.WriteRecord($"{folder}/{k:00}-{word}{k}.json", "EquipPartSO", $$"""
                    "equipName": "{{word}} {{k}}", "type": "{{(folder == "hats" ? "Hats" : "Glasses")}}", "cost": {{(k == 0 ? 300 : k == 1 ? 0 : 50)}}
                    """);
        f.WriteWorlds("Hills");
        f.Write("Weapons/Sling.json", """{ "template": { "name": "Sling", "components": [ { "type": "Bullet" } ] } }""");
        f.Write("animations/fighter.controller.json", """
            { "layers": [ { "defaultState": "Idle_base", "states": [
                { "name": "Idle_base", "loop": true },
                { "name": "Win_1", "loop": true }, { "name": "Win_2", "loop": true }, { "name": "Win_3", "loop": true } ] } ] }
            """);
        f.Write("Models/Fighter.json", """
            { "template": {
                "components": [ { "type": "Animator", "fields": { "controller": "animations/fighter" } }, { "type": "CharacterModel", "fields": {
                    "Body": { "ref": "body", "component": "SpriteRenderer" },
                    "Hat": { "ref": "body/hat", "component": "SpriteRenderer" },
                    "Eyes": { "ref": "body/eyes", "component": "SpriteRenderer" },
                    "Mouth": { "ref": "body/mouth", "component": "SpriteRenderer" },
                    "ArmL": { "ref": "l_arm", "component": "SpriteRenderer" },
                    "ForearmL": { "ref": "l_arm/l_forearm", "component": "SpriteRenderer" },
                    "HandL": { "ref": "l_arm/l_forearm/l_hand", "component": "SpriteRenderer" },
                    "ArmR": { "ref": "r_arm", "component": "SpriteRenderer" },
                    "ForearmR": { "ref": "r_arm/r_forearm", "component": "SpriteRenderer" },
                    "HandR": { "ref": "r_arm/r_forearm/r_hand", "component": "SpriteRenderer" } } } ],
                "children": [
                  { "name": "body", "components": [ { "type": "SpriteRenderer" }, { "type": "Rigidbody2D" }, { "type": "BoxCollider2D" } ],
                    "children": [
                      { "name": "hat", "components": [ { "type": "SpriteRenderer" } ] },
                      { "name": "eyes", "components": [ { "type": "SpriteRenderer" } ] },
                      { "name": "mouth", "components": [ { "type": "SpriteRenderer" } ] } ] },
                  { "name": "l_arm", "components": [ { "type": "SpriteRenderer" } ], "children": [
                      { "name": "l_forearm", "components": [ { "type": "SpriteRenderer" } ], "children": [
                          { "name": "l_hand", "components": [ { "type": "SpriteRenderer" } ] } ] } ] },
                  { "name": "r_arm", "components": [ { "type": "SpriteRenderer" } ], "children": [
                      { "name": "r_forearm", "components": [ { "type": "SpriteRenderer" } ], "children": [
                          { "name": "r_hand", "components": [ { "type": "SpriteRenderer" } ] } ] } ] } ] } }
            """);
        f.Write("UI/CharacterPrefab.json", """
            { "template": {
                "components": [ { "type": "Image" } ],
                "children": [ { "name": "Picture", "components": [ { "type": "Image" } ] } ] } }
            """);
        f.Write("UI/EquipButton.json", """
            { "template": {
                "components": [
                  { "type": "Image" },
                  { "type": "Button" },
                  { "type": "EquipButton", "fields": {
                      "BoughtBG": "sprites/ui/item_bought_bg", "NotBoughtBG": "sprites/ui/item_not_bought_bg",
                      "EmptyGO": { "ref": "empty", "component": "Image" }, "EyesGO": { "ref": "eyes", "component": "Image" },
                      "HatGO": { "ref": "hat", "component": "Image" }, "SkinGO": { "ref": "skin", "component": "Image" },
                      "Selected": { "ref": "mark" } } } ],
                "children": [
                  { "name": "empty", "active": false, "components": [ { "type": "Image" } ] },
                  { "name": "eyes", "active": false, "components": [ { "type": "Image" } ] },
                  { "name": "hat", "active": false, "components": [ { "type": "Image" } ] },
                  { "name": "skin", "active": false, "components": [ { "type": "Image" } ] },
                  { "name": "mark", "active": false } ] } }
            """);
    }

    /// <summary>Gives every record its named pictures (the records are kept for the run, so this sticks).</summary>
    private static void DrawRecords()
    {
        foreach (var c in CharacterSelection.characters)
        {
            string n = c.CharacterName;
            (c.CharacterImage, c.CharacterImageLocked) = (Picture($"{n} portrait"), Picture($"{n} portrait locked"));
            (c.CharacterAlternateImage, c.CharacterAlternateImageLocked) = (Picture($"{n} alt portrait"), Picture($"{n} alt portrait locked"));
            c.Emblem = Picture($"{n} emblem");
            (c.Body, c.Hat, c.Eyes, c.Mouth) = (Picture($"{n}.body"), Picture($"{n}.hair"), Picture($"{n}.eyes"), Picture($"{n}.mouth"));
            (c.Arm, c.Forearm, c.Hand) = (Picture($"{n}.arm"), Picture($"{n}.forearm"), Picture($"{n}.hand"));
            (c.AlternateBody, c.AlternateHat, c.AlternateEyes, c.AlternateMouth) = (Picture($"{n}.alt-body"), Picture($"{n}.alt-hair"), Picture($"{n}.alt-eyes"), Picture($"{n}.alt-mouth"));
            (c.AlternateArm, c.AlternateForearm, c.AlternateHand) = (Picture($"{n}.alt-arm"), Picture($"{n}.alt-forearm"), Picture($"{n}.alt-hand"));
            if (c.Weapon is { } weapon) weapon.Image = Picture("sling icon");
        }
        foreach (var p in EquipList.Hats.Concat(EquipList.Glasses))
            (p.sprite, p.icon, p.iconNotBought) = (Picture($"worn {p.equipName}"), Picture($"icon {p.equipName}"), Picture($"locked {p.equipName}"));
    }
}

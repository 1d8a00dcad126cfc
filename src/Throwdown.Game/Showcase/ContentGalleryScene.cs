using Throwdown.Engine.Animation;
using Throwdown.Engine.UI;
using Throwdown.Game.Arena;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Showcase;

/// <summary>
/// The authored content on one screen, for looking the art over and for screenshots: along the top every
/// character in both looks, each wearing a hat and a pair of glasses put on by the game's own dressing
/// rule; below, one card per world with its scenery (the world's background pieces laid over its sky),
/// its four world images (small and large, owned and locked) and a strip of its tiles (ground, background
/// objects and traps in the world's theme). Everything comes from the content folders; captions name
/// what is shown.
/// </summary>
public sealed class ContentGalleryScene : SceneDefinition
{
    public const string SceneName = "ContentGallery";

    public override string Name => SceneName;

    /// <summary>World units the camera frames; the layout below fills it.</summary>
    public static readonly Vector2 View = new(32f, 18.5f);

    private const float FighterScale = 0.95f;
    private const float FighterSpacing = 2.55f;        // world units between fighters
    private const float FighterRootY = 6.05f;
    private const float CardWidth = 6f, CardHeight = 5.75f, CardGap = 0.2f;
    private const float FirstCardRowY = -2.75f, SecondCardRowY = -8.6f; // bottom edges of the card rows

    private static readonly Color Backdrop = new(0xF4, 0xEE, 0xE0);
    private static readonly Color Ink = new(0x2A, 0x1E, 0x2F);

    public override void Build()
    {
        var camera = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        camera.transform.position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.backgroundColor = Backdrop;
        camera.AddComponent<ContentGalleryFraming>().size = View;

        var canvasObject = new GameObject("Captions");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var captions = canvasObject.transform;

        var white = Sprite.FromTexture(Texture.Solid("content-gallery-white", 4, 4, 255, 255, 255), 4f);
        BuildFighters(captions);
        var worlds = StageList.Load();
        for (int i = 0; i < worlds.Count; i++)
        {
            int column = i < 5 ? i : i - 5;
            int inRow = i < 5 ? 5 : worlds.Count - 5;
            float x0 = -(inRow * CardWidth + (inRow - 1) * CardGap) / 2f + column * (CardWidth + CardGap);
            float y0 = i < 5 ? FirstCardRowY : SecondCardRowY;
            BuildWorldCard(i, worlds[i], new Vector2(x0, y0), white, captions);
        }
    }

    /// <summary>Every character twice, normal and alternate look, with the hats and glasses handed round in turn.</summary>
    private static void BuildFighters(Transform captions)
    {
        var characters = CharacterList.All;
        var hats = EquipList.Hats;
        var glasses = EquipList.Glasses;
        int count = characters.Count * 2;
        float left = -(count - 1) * FighterSpacing / 2f;
        for (int k = 0; k < count; k++)
        {
            var character = characters[k / 2];
            if (character.CharacterGO is not { } template) continue;
            var loadout = new Loadout(k % 2, hats.Count > 0 ? k % hats.Count : -1, glasses.Count > 0 ? (k * 3 + 1) % glasses.Count : -1);
            var model = EngineObject.Instantiate(template);
            model.name = $"{character.CharacterName} {(loadout.Alternate ? "alternate" : "normal")}";
            model.transform.position = new Vector3(left + k * FighterSpacing, FighterRootY, 0);
            model.transform.localScale = new Vector3(FighterScale, FighterScale, FighterScale);
            if (model.GetComponent<CharacterModel>() is { } dressable) Dressing.Dress(dressable, character, loadout);

            float x = left + k * FighterSpacing, under = FighterRootY - 1.8f * FighterScale;
            if (k % 2 == 0) Caption(captions, character.CharacterName, new Vector3(x + FighterSpacing / 2f, FighterRootY + 2.5f, 0), 300, 34);
            Caption(captions, loadout.Alternate ? "alternate" : "normal", new Vector3(x, under - 0.1f, 0), 150, 20);
            Caption(captions, loadout.Hat >= 0 ? hats[loadout.Hat].equipName : "no hat", new Vector3(x, under - 0.42f, 0), 150, 17);
            Caption(captions, loadout.Glasses >= 0 ? glasses[loadout.Glasses].equipName : "no glasses", new Vector3(x, under - 0.7f, 0), 150, 17);
        }
    }

    private static void BuildWorldCard(int index, Stage world, Vector2 at, Sprite white, Transform captions)
    {
        var card = new GameObject($"World {index}");
        card.transform.position = new Vector3(at, 0);

        // Scenery: the sky, then the world's background pieces over it, shrunk to the card's width.
        float sceneryY = 3.45f;
        const float sceneryScale = CardWidth / 30f;    // pieces are 30 units wide
        var sky = new GameObject("Sky");
        sky.transform.SetParent(card.transform, false);
        sky.transform.localPosition = new Vector3(CardWidth / 2f, sceneryY + 1f, 0);
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.sprite = white;
        skyRenderer.color = ArenaWorlds.SkyOf(index);
        skyRenderer.sortingLayerName = "Background";
        skyRenderer.sortingOrder = -100;
        sky.transform.localScale = new Vector3(CardWidth, 2f, 1f);
        foreach (var piece in Resources.LoadAll<GameObject>($"Bgs/{index}"))
        {
            if (!piece.CompareTag(BGSpawner.PieceTag)) continue; // a lead-in only carries a piece on to the left
            var copy = EngineObject.Instantiate(piece, card.transform);
            copy.transform.localPosition = new Vector3(0, sceneryY, 0);
            copy.transform.localScale = new Vector3(sceneryScale, sceneryScale, 1f);
            foreach (var move in copy.GetComponentsInChildren<MoveBG>()) move.enabled = false; // the gallery holds still
        }

        // The four world images in a row.
        var images = new[] { world.StageSmallImage, world.StageSmallImageLocked, world.StageLargeImage, world.StageLargeImageLocked };
        const float imageWidth = 1.42f;
        for (int i = 0; i < images.Length; i++)
        {
            if (images[i] is not { } sprite) continue;
            var go = new GameObject($"Image {i}");
            go.transform.SetParent(card.transform, false);
            float scale = imageWidth / sprite.WorldSize.X;
            go.transform.localScale = new Vector3(scale, scale, 1f);
            go.transform.localPosition = new Vector3(imageWidth / 2f + i * (imageWidth + (CardWidth - 4 * imageWidth) / 3f), 2.55f, 0);
            go.AddComponent<SpriteRenderer>().sprite = sprite;
        }

        BuildTileStrip(card.transform, WorldThemes.ThemeOf(index));

        Caption(captions, $"{index}: {world.StageName}", new Vector3(at.X + CardWidth / 2f, at.Y + CardHeight - 0.05f, 0), 440, 30);
    }

    /// <summary>
    /// A slab of the theme's ground two cells deep (corners, tops, the flowered and rocky tops, the bottom),
    /// with background objects and both traps standing on it, at half size.
    /// </summary>
    private static void BuildTileStrip(Transform card, string theme)
    {
        int[] top = { 0, 1, 28, 1, 1, 29, 1, 1, 28, 1, 1, 2 };
        int[] bottom = { 6, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 8 };
        (int Column, string File)[] standing =
        {
            (1, "object_00"), (2, "object_02"), (3, "object_03"), (4, "object_08"), (5, "object_12"), (6, "object_13"),
            (7, "object_01"), (8, "trap_0"), (9, "trap_1"), (10, "object_04"),
        };
        var strip = new GameObject($"Tiles {theme}");
        strip.transform.SetParent(card, false);
        strip.transform.localPosition = new Vector3(0, 0.15f, 0);
        strip.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        var map = strip.AddComponent<Tilemap>();
        var renderer = strip.AddComponent<TilemapRenderer>();
        renderer.sortingLayerName = "Stage";
        for (int x = 0; x < top.Length; x++)
        {
            map.SetTile(new Vector3Int(x, 1), Resources.Load<Tile>($"Tiles/{theme}/ground_{top[x]:00}"));
            map.SetTile(new Vector3Int(x, 0), Resources.Load<Tile>($"Tiles/{theme}/ground_{bottom[x]:00}"));
        }
        foreach (var (column, file) in standing)
            map.SetTile(new Vector3Int(column, 2), Resources.Load<Tile>($"Tiles/{theme}/{file}"));
    }

    private static void Caption(Transform canvas, string text, Vector3 anchor, float width, int fontSize)
    {
        var rect = UiElements.Create(text, canvas);
        rect.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(width, fontSize * 1.5f), new Vector2(0.5f, 0.5f));
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = Ink;
        label.alignment = TextAnchor.MiddleCenter;
        label.bestFit = true;
        label.minFontSize = 10;
        label.raycastTarget = false;
        rect.gameObject.AddComponent<ContentGalleryCaption>().anchor = anchor;
    }
}

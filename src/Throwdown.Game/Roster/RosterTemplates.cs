using Throwdown.Engine.UI;

namespace Throwdown.Game.Roster;

/// <summary>
/// The two object templates the panels copy: the roster page ("UI/CharacterPrefab": an image, the page
/// background, whose first child is an image, the character picture) and the wardrobe's item button
/// ("UI/EquipButton": an <see cref="EquipButton"/> with its image, four hidden icon layers and a hidden
/// selection mark). Both come from the content; when one is missing (the loader logs its path) the
/// panels use a plain copy built here from the interface art, so the screens still work.
/// </summary>
public static class RosterTemplates
{
    public const string PagePath = "UI/CharacterPrefab";
    public const string ButtonPath = "UI/EquipButton";

    /// <summary>The roster page template of the content, or the built-in one.</summary>
    public static GameObject Page(RosterArt art)
    {
        if (Resources.Load<GameObject>(PagePath) is { } authored) return authored;
        Log.Warning($"No roster page template at \"{PagePath}\": the character selection uses its built-in page.");
        return BuiltInPage(art);
    }

    /// <summary>The item button template of the content, or the built-in one.</summary>
    public static GameObject Button(RosterArt art)
    {
        if (Resources.Load<GameObject>(ButtonPath) is { } authored) return authored;
        Log.Warning($"No wardrobe item button template at \"{ButtonPath}\": the wardrobe uses its built-in button.");
        return BuiltInButton(art);
    }

    /// <summary>A page: the sliced background, and the portrait in its top-left corner.</summary>
    public static GameObject BuiltInPage(RosterArt art)
    {
        var root = GameObject.CreateTemplate("CharacterPrefab");
        var background = root.AddComponent<Image>();
        background.sprite = art.PageNormal;
        background.type = ImageType.Sliced;
        var picture = UiElements.Create("Picture", root.transform);
        picture.Place(new Vector2(0f, 1f), new Vector2(28f, -28f), new Vector2(150f, 150f));
        var image = picture.gameObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        return root;
    }

    /// <summary>An item button: background, the none / glasses / hat / look icon layers (hidden), the mark (hidden).</summary>
    public static GameObject BuiltInButton(RosterArt art)
    {
        var root = GameObject.CreateTemplate("EquipButton");
        var background = root.AddComponent<Image>();
        background.rectTransform.sizeDelta = new Vector2(200f, 200f);
        background.sprite = art.ItemBought;
        background.type = ImageType.Sliced;
        root.AddComponent<Engine.UI.Button>();
        var button = root.AddComponent<EquipButton>();
        button.BoughtBG = art.ItemBought;
        button.NotBoughtBG = art.ItemNotBought;
        button.EmptyGO = Layer(root, "Empty", art.NoneIcon);
        button.EyesGO = Layer(root, "Eyes", null);
        button.HatGO = Layer(root, "Hat", null);
        button.SkinGO = Layer(root, "Skin", null);
        var mark = UiElements.Create("Selected", root.transform);
        mark.Place(new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(72f, 72f));
        var markImage = mark.gameObject.AddComponent<Image>();
        markImage.sprite = art.Selected;
        markImage.raycastTarget = false;
        mark.gameObject.SetActive(false);
        button.Selected = mark.gameObject;
        return root;
    }

    private static Image Layer(GameObject root, string name, Sprite? sprite)
    {
        var rt = UiElements.Create(name, root.transform);
        rt.Stretch(30f);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return image;
    }
}

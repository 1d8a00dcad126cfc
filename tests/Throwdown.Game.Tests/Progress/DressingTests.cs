/*
 * Checks that a character's look, hat and glasses end up on the right renderers of a model, and
 * that a loadout is read from the keys saved under its own prefix. A test opens a ProgressFixture
 * first, because WriteWardrobe writes equipment records into its folder and then reaches them
 * through EquipList. PlaceModel builds the model to dress, and Shown turns its sprites into one
 * string of names to compare. Tests that place a model also hold a HeadlessHost, declared after
 * the fixture and so disposed before it.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Progress;

public class DressingTests
{
    /// <summary>
    /// Shared by the pictures here, since the tests tell sprites apart by name and not by image.
    /// </summary>
    private static readonly Texture Pixel = Texture.Solid("pixel", 1, 1, 255, 255, 255);

    private static Sprite Picture(string name) => new(name, Pixel, new Rectangle(0, 0, 1, 1), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Alternate parts use the same words with "alt-" in front, so a mixed-up look shows in the
    /// compared string. The name also goes into the saved keys, as in "P0CBobSkin".
    /// </summary>
    private static Character Bob() => new()
    {
        CharacterName = "Bob",
        CharacterImage = Picture("image"),
        CharacterAlternateImage = Picture("alt-image"),
        Body = Picture("body"), Hat = Picture("hat"), Eyes = Picture("eyes"), Mouth = Picture("mouth"),
        Arm = Picture("arm"), Forearm = Picture("forearm"), Hand = Picture("hand"),
        AlternateBody = Picture("alt-body"), AlternateHat = Picture("alt-hat"), AlternateEyes = Picture("alt-eyes"),
        AlternateMouth = Picture("alt-mouth"), AlternateArm = Picture("alt-arm"), AlternateForearm = Picture("alt-forearm"),
        AlternateHand = Picture("alt-hand"),
    };

    /// <summary>A model template with the ten renderers (leaving out the named ones), copied into the scene as a fighter would be.</summary>
    private static CharacterModel PlaceModel(params string[] without)
    {
        var root = GameObject.CreateTemplate("Model");
        var model = root.AddComponent<CharacterModel>();
        // Reflection finds the public SpriteRenderer fields, so a renderer added to CharacterModel
        // gets a part here without an edit; Shown has its own list and needs one.
        foreach (var field in typeof(CharacterModel).GetFields().Where(f => f.FieldType == typeof(SpriteRenderer)))
        {
            // Skipping leaves the field null, which is how a test gets a model with a missing
            // part.
            if (without.Contains(field.Name)) continue;
            var part = GameObject.CreateTemplate(field.Name);
            part.transform.SetParent(root.transform, false);
            field.SetValue(model, part.AddComponent<SpriteRenderer>());
        }
        return EngineObject.Instantiate(root).GetComponent<CharacterModel>()!;
    }

    /// <summary>
    /// The order is fixed, with the left arm's three parts before the right arm's. A missing
    /// renderer and a renderer without a sprite both give "-".
    /// </summary>
    private static string Shown(CharacterModel m) =>
        string.Join(" ", new[] { m.Body, m.Hat, m.Eyes, m.Mouth, m.ArmL, m.ForearmL, m.HandL, m.ArmR, m.ForearmR, m.HandR }
            .Select(r => r?.sprite?.Name ?? "-"));

    private static void WriteWardrobe(ProgressFixture fixture)
    {
        fixture.WriteParts("hats", "Cap", "TopHat");
        fixture.WriteParts("glasses", "Shades", "Monocle");
        // The written records hold only a name and a cost, so sprites are set on the loaded ones.
        // Positions follow the writing order: hat 0 is the cap, hat 1 the top hat.
        EquipList.Hats[0].sprite = Picture("cap");
        EquipList.Hats[1].sprite = Picture("top-hat");
        EquipList.Glasses[0].sprite = Picture("shades");
        EquipList.Glasses[1].sprite = Picture("monocle");
    }

    /// <summary>
    /// Skin 0 is the normal look, and 1 and 2 both give the alternate one. An index of -1 keeps the
    /// look's own hat or eyes. Worn glasses replace the eyes sprite, so (0, -1, 0) shows "shades"
    /// where "eyes" would be.
    /// </summary>
    [Theory]
    [InlineData(0, -1, -1, "body hat eyes mouth arm forearm hand arm forearm hand", "image")]
    [InlineData(1, -1, -1, "alt-body alt-hat alt-eyes alt-mouth alt-arm alt-forearm alt-hand alt-arm alt-forearm alt-hand", "alt-image")]
    [InlineData(2, -1, -1, "alt-body alt-hat alt-eyes alt-mouth alt-arm alt-forearm alt-hand alt-arm alt-forearm alt-hand", "alt-image")]
    [InlineData(0, 0, -1, "body cap eyes mouth arm forearm hand arm forearm hand", "image")]
    [InlineData(0, -1, 0, "body hat shades mouth arm forearm hand arm forearm hand", "image")]
    [InlineData(1, 1, 1, "alt-body top-hat monocle alt-mouth alt-arm alt-forearm alt-hand alt-arm alt-forearm alt-hand", "alt-image")]
    public void Dressing_puts_on_the_look_then_the_worn_hat_and_glasses(int skin, int hat, int glasses, string shown, string portrait)
    {
        using var fixture = new ProgressFixture();
        using var host = new HeadlessHost();
        WriteWardrobe(fixture);
        var bob = Bob();
        var model = PlaceModel();

        // Dressed in something else first: nothing of it may be left over.
        Dressing.Dress(model, bob, new Loadout(1, 0, 1));
        var loadout = new Loadout(skin, hat, glasses);
        Dressing.Dress(model, bob, loadout);

        Assert.Equal(shown, Shown(model));
        // The portrait follows the skin alone; a worn hat or glasses does not change it.
        Assert.Equal(portrait, Dressing.Portrait(bob, loadout)!.Name);
    }

    public static TheoryData<string, Loadout> SavedLoadouts => new()
    {
        { "P0C", new Loadout(1, 0, -1) },
        { "P1C", new Loadout(0, 1, 1) },
        { "AIC", new Loadout(1, 1, 0) },
    };

    /// <summary>
    /// The keys of all three prefixes are stored together, so reading under the wrong one gives
    /// another loadout. Parts without a key fall back: P0C has no glasses key and gives -1, P1C has
    /// no skin key and gives 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavedLoadouts))]
    public void A_saved_loadout_is_read_under_its_own_prefix(string prefix, Loadout expected)
    {
        using var fixture = new ProgressFixture();
        WriteWardrobe(fixture);
        Prefs.SetInt("P0CBobSkin", 1);
        Prefs.SetInt("P0CBobHats", 0);
        Prefs.SetInt("P1CBobHats", 1);
        Prefs.SetInt("P1CBobGlasses", 1);
        Prefs.SetInt("AICBobSkin", 1);
        Prefs.SetInt("AICBobHat", 1);
        Prefs.SetInt("AICBobHats", 0); // not the computer's key
        Prefs.SetInt("AICBobGlasses", 0);

        Assert.Equal(expected, Loadout.Read(prefix, Bob()));
    }

    [Fact]
    public void Nothing_saved_reads_as_the_normal_look_with_nothing_on()
    {
        using var fixture = new ProgressFixture();
        WriteWardrobe(fixture);
        Assert.Equal(Loadout.None, Loadout.Read(ProgressStore.SlotPrefix(1), Bob()));
    }

    [Fact]
    public void A_model_without_a_renderer_is_dressed_everywhere_else_and_the_log_names_the_missing_part()
    {
        using var fixture = new ProgressFixture();
        using var host = new HeadlessHost();
        WriteWardrobe(fixture);
        var model = PlaceModel("Hat", "HandR");
        // Capturing starts after the model is placed, so the count below covers only what Dress
        // logs.
        using var log = Log.Capture();

        Dressing.Dress(model, Bob(), new Loadout(0, 0, -1));

        // The second and tenth places are empty, and the parts between them are still dressed: one
        // missing renderer does not stop the rest.
        Assert.Equal("body - eyes mouth arm forearm hand arm forearm -", Shown(model));
        var errors = log.AtLeast(LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(3, errors.Count); // the look's hat, the worn hat, the right hand
        Assert.All(errors, m => Assert.Contains("\"Model\"", m));
        Assert.Contains(errors, m => m.Contains("no Hat renderer"));
        Assert.Contains(errors, m => m.Contains("no HandR renderer"));
    }
}

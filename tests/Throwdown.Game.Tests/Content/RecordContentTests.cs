/*
 * Checks rules on the catalogues that the compiler cannot enforce, reading them through the
 * roster, stage and equipment lists and through the templates of the Weapons and Effects folders.
 * Every test opens a CommittedContent first, because that sets the resource root the records come
 * from. The weapon and effect tests share TimedEffect, so an impact is judged by the same lookup
 * from both sides.
 */
using System.Reflection;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Particles;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// The committed records and the templates they point at: every field of the roster set, prices never
/// negative and the first character free, one ownership name per record across all catalogues, the
/// wardrobe's parts in the right folder, and weapons and effects shaped the way projectiles use them.
/// </summary>
public class RecordContentTests
{
    [Fact]
    public void Every_character_has_every_field_set_and_the_first_is_free()
    {
        using var content = new CommittedContent();
        var characters = CharacterSelection.characters;
        Assert.True(characters.Count >= 6, $"{characters.Count} characters");
        Assert.Equal(0, characters[0].Cost);
        // Reflection picks up the sprite fields, so a public Sprite field added to Character is
        // checked without touching this test, and the failure names it.
        var sprites = typeof(Character).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(Sprite)).ToList();
        foreach (var c in characters)
        {
            Assert.All(sprites, f => Assert.True(f.GetValue(c) is not null, $"{c.CharacterName}: {f.Name} is not set"));
            Assert.True(c.Cost >= 0 && c.AlternateCost >= 0, $"{c.CharacterName} costs {c.Cost} / {c.AlternateCost}");
            Assert.False(string.IsNullOrWhiteSpace(c.CharacterDescription));
            // Filler text would pass the blank check above, so it is ruled out by its exact
            // wording.
            Assert.NotEqual("Bla bla bla bla bla", c.CharacterDescription);
            Assert.NotNull(c.CharacterGO!.GetComponent<CharacterModel>());
            Assert.NotNull(c.Weapon);
        }
        // Each character needs a weapon of its own: six characters sharing five weapon objects
        // would give 5 against 6.
        Assert.Equal(characters.Count, characters.Select(c => c.Weapon!.gameObject).Distinct().Count());
    }

    [Fact]
    public void Names_are_unique_across_characters_worlds_hats_and_glasses()
    {
        using var content = new CommittedContent();
        // All four catalogues go into one list because a name stands for ownership across them; a
        // hat named like a world would clash. The comparison is case-sensitive.
        var names = CharacterSelection.characters.Select(c => c.CharacterName)
            .Concat(StageList.Load().Select(w => w.StageName))
            .Concat(EquipList.Hats.Select(h => h.equipName))
            .Concat(EquipList.Glasses.Select(g => g.equipName))
            .ToList();
        var twice = names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "shared ownership names: " + string.Join(", ", twice));
        Assert.DoesNotContain(names, string.IsNullOrWhiteSpace);
    }

    public static TheoryData<string, EquipType> Parts => new() { { EquipList.HatsFolder, EquipType.Hats }, { EquipList.GlassesFolder, EquipType.Glasses } };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Wardrobe_parts_are_complete_and_of_their_folders_kind(string folder, EquipType kind)
    {
        using var content = new CommittedContent();
        var parts = EquipList.Of(kind);
        // The count is exact, so adding a ninth hat or pair of glasses means changing it here.
        Assert.Equal(8, parts.Count);
        foreach (var p in parts)
        {
            Assert.Equal(kind, p.type);
            Assert.True(p.icon is not null && p.iconNotBought is not null && p.sprite is not null, $"{folder}/{p.equipName} misses a sprite");
            Assert.True(p.cost >= 0, $"{p.equipName} costs {p.cost}");
        }
    }

    [Fact]
    public void Every_weapon_waits_unsimulated_and_ends_in_an_effect_that_can_be_timed()
    {
        using var content = new CommittedContent();
        var weapons = CommittedContent.Templates("Weapons").Select(t => t.Template.GetComponent<Bullet>()).ToList();
        // Runs before the loop so that a template without a Bullet fails as such, not as a null
        // reference further down.
        Assert.All(weapons, Assert.NotNull);
        foreach (var b in weapons)
        {
            string who = b!.name;
            Assert.False(string.IsNullOrWhiteSpace(who));
            Assert.Equal(20, b.damage);
            Assert.NotNull(b.Image);
            // The field must refer to the weapon's own body, not to one on a child or another
            // template.
            Assert.Same(b.GetComponent<Rigidbody2D>(), b.rigid);
            Assert.False(b.rigid!.simulated, $"{who} flies before it is thrown");
            Assert.NotNull(b.GetComponent<Collider2D>());
            Assert.True(TimedEffect(b.DestroyParticle!) is not null, $"{who}: its impact has no particle effect on itself or its first child");
        }
        // Exactly one weapon may divide. Its pieces must be a different bullet, or it would split
        // into itself again, and some character must carry it.
        var splitting = Assert.Single(weapons.OfType<DivideBullet>());
        Assert.NotNull(splitting.dividedBullets);
        Assert.NotSame(splitting, splitting.dividedBullets);
        Assert.Contains(CharacterSelection.characters, c => c.Weapon == splitting);
        Assert.Contains(weapons, b => b!.GetComponentInChildren<Fireball>(true) is not null || b.DestroyParticle!.GetComponentInChildren<Fireball>(true) is not null);
    }

    /// <summary>
    /// Looks on the object itself first, then on its first child only; a particle system on a
    /// second child or deeper yields null. The child count is tested first so that a childless
    /// object gives null too.
    /// </summary>
    private static ParticleSystem? TimedEffect(GameObject effect) =>
        effect.GetComponent<ParticleSystem>() ?? (effect.transform.childCount > 0 ? effect.transform.GetChild(0).GetComponent<ParticleSystem>() : null);

    [Fact]
    public void Effects_are_impacts_debris_a_fire_and_the_trajectory_dots()
    {
        using var content = new CommittedContent();
        // Keyed by resource path, so a missing or renamed effect fails at the lookups below.
        var effects = CommittedContent.Templates("Effects").ToDictionary(t => t.Path, t => t.Template);
        foreach (var impact in new[] { "Effects/Splat", "Effects/Dust", "Effects/Sparks", "Effects/Fire" })
        {
            // The pattern also fails on null. An impact has to end by itself, hence no looping and
            // a duration above zero.
            var system = TimedEffect(effects[impact]);
            Assert.True(system is { looping: false, duration: > 0 }, $"{impact} is not a one-shot particle effect");
        }
        var debris = effects.Where(e => e.Key.StartsWith("Effects/Debris", StringComparison.Ordinal)).Select(e => e.Value).ToList();
        Assert.NotEmpty(debris);
        foreach (var d in debris)
        {
            Assert.NotNull(d.GetComponent<Destroy>());
            // Destroy shows debris at a scale of 0.01 to 0.03.
            var size = d.GetComponent<SpriteRenderer>()!.sprite!.WorldSize.X;
            // Together the two ranges admit pictures from 4 to about 13.3 units wide. One 8 units
            // wide shows at 0.08 units at the smallest scale and 0.24 at the largest.
            Assert.InRange(size * 0.01f, 0.04f, 0.15f);
            Assert.InRange(size * 0.03f, 0.12f, 0.4f);
        }
        // Both components must sit on the template's root; unlike for impacts, a child does not
        // count.
        Assert.NotNull(effects["Effects/Fireball"].GetComponent<Fireball>());
        Assert.NotNull(effects["Effects/Fireball"].GetComponent<ParticleSystem>());
        Assert.True(effects["Effects/TrajectoryDots"].GetComponent<ParticleSystem>() is { looping: true }, "the trajectory dots do not loop");
    }
}

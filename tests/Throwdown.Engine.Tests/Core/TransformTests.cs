/*
 * Checks how transforms build world values out of local ones under parents that are turned, scaled
 * or mirrored. BuildParent makes such a chain by name and the theory data feeds those names to the
 * tests, so a new setup needs both a case there and an entry in a list. Each test opens a
 * HeadlessHost before it makes objects, then reads results directly without stepping a frame.
 * AssertClose and AssertAngle absorb rounding, while exact equality on local values means they
 * must come through untouched.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Tests.Core;

public class TransformTests
{
    private const int Places = 4;

    /// <summary>A parent chain for one named setup; returns the transform a child goes under.</summary>
    private static Transform BuildParent(string setup)
    {
        var parent = new GameObject("parent").transform;
        // Away from the origin, so a conversion that drops the parent's offset shows up even in
        // the plain setup.
        parent.position = new Vector3(2, 1, 0);
        switch (setup)
        {
            case "plain":
                break;
            case "turned and scaled":
                parent.localRotation = 35f;
                parent.localScale = new Vector3(2, 2, 1);
                break;
            case "mirrored":
                parent.localScale = new Vector3(-1, 1, 1);
                break;
            case "mirrored and turned":
                parent.localRotation = 30f;
                parent.localScale = new Vector3(-1.5f, 1.5f, 1);
                break;
            // Two mirrors cancel, so the chain as a whole is not mirrored, but the turn between
            // them comes out reversed: mirror, 15°, mirror equals a plain turn of -15°. The inner
            // transform is returned, which puts the child two levels deep.
            case "mirrored twice":
                var inner = new GameObject("inner").transform;
                inner.SetParent(parent, false);
                inner.localRotation = 15f;
                parent.localScale = new Vector3(-1, 1, 1);
                inner.localScale = new Vector3(-1, 1, 1);
                return inner;
            // A negative y scale changes handedness just as a negative x scale does; it equals an
            // x mirror combined with a half turn.
            case "upside down":
                parent.localRotation = 10f;
                parent.localScale = new Vector3(1, -1, 1);
                break;
            case "unevenly scaled":
                parent.localScale = new Vector3(2, 0.5f, 1);
                break;
            // A name missing from the cases fails loudly instead of quietly testing the plain
            // parent under another label.
            default:
                throw new ArgumentException(setup);
        }
        return parent;
    }

    public static TheoryData<string> Setups => new()
    {
        "plain", "turned and scaled", "mirrored", "mirrored and turned", "mirrored twice", "upside down", "unevenly scaled",
    };

    // An unevenly scaled parent shears a turned child, which no position, angle and scale can hold
    // after a move, so keeping the world frame is pinned for similarity parents only.
    public static TheoryData<string> SimilarSetups => new()
    {
        "plain", "turned and scaled", "mirrored", "mirrored and turned", "mirrored twice", "upside down",
    };

    [Fact]
    public void Local_values_compose_into_world_values_through_the_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(1, 2, 0);
        parent.rotation = 90f;
        parent.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 0, 0);
        child.localRotation = 10f;

        // Scale comes first, then the turn, then the offset: (1, 0) doubles to (2, 0), turns 90°
        // to (0, 2) and moves by (1, 2) to (1, 4).
        AssertClose(new Vector3(1, 4, 0), child.position);
        Assert.Equal(100f, child.rotation, Places);
        AssertClose(new Vector3(2, 2, 1), child.lossyScale);

        child.position = Vector3.Zero;
        // The same steps undone in reverse: (0, 0) - (1, 2) = (-1, -2), turned back by 90° gives
        // (-2, 1), and halving gives (-1, 0.5).
        AssertClose(new Vector3(-1, 0.5f, 0), child.localPosition);
        // Version has to change when an ancestor moves, even though the child's own local values
        // do not, so anything comparing versions notices the new world position.
        int before = child.Version;
        parent.localPosition += new Vector3(1, 0, 0);
        Assert.NotEqual(before, child.Version);
        AssertClose(new Vector3(1, 0, 0), child.position);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, 1f, 0f)]
    [InlineData(45f, -0.70710677f, 0.70710677f)]
    public void Up_points_along_the_rotation_counter_clockwise_from_world_up(float rotation, float x, float y)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.rotation = rotation;
        Assert.Equal(x, t.up.X, Places);
        Assert.Equal(y, t.up.Y, Places);
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void Setting_a_world_rotation_under_any_parent_reads_back_and_turns_up_that_way(string setup)
    {
        using var host = new HeadlessHost();
        var child = new GameObject("child").transform;
        child.SetParent(BuildParent(setup), false);
        child.localRotation = 20f;

        // Uneven parents are included here because only the direction is pinned. The local angle
        // of 20° must be replaced by whatever angle yields 45° in the world, which under a
        // mirrored parent is not a simple subtraction.
        child.rotation = 45f;

        AssertAngle(45f, child.rotation);
        // Checks the direction itself as well, since a setter and getter sharing the same wrong
        // sign would still agree on the angle.
        Assert.Equal(-MathF.Sin(MathHelper.ToRadians(45)), child.up.X, Places);
        Assert.Equal(MathF.Cos(MathHelper.ToRadians(45)), child.up.Y, Places);
    }

    [Theory]
    [MemberData(nameof(SimilarSetups))]
    public void Detaching_and_reattaching_with_world_position_stays_keeps_position_rotation_and_mirroring(string setup)
    {
        using var host = new HeadlessHost();
        var parent = BuildParent(setup);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 0.5f, 0);
        child.localRotation = 20f;
        // World values are captured before any reparenting; both the detach and the reattach are
        // measured against this one snapshot.
        var (position, rotation, scale, up) = (child.position, child.rotation, child.lossyScale, child.up);

        child.SetParent(null, true);
        Assert.Null(child.parent);
        AssertClose(position, child.position);
        AssertAngle(rotation, child.rotation);
        // The sign of the scale counts here: a mirrored parent's flip has to move into the child's
        // own scale once the parent is gone.
        AssertClose(scale, child.lossyScale);
        Assert.Equal(up.X, child.up.X, Places);
        Assert.Equal(up.Y, child.up.Y, Places);

        child.SetParent(parent, true);
        AssertClose(position, child.position);
        AssertAngle(rotation, child.rotation);
        AssertClose(scale, child.lossyScale);
        // Back under the same parent, the local position must return to where it began, which
        // shows that the two conversions are inverses.
        AssertClose(new Vector3(1, 0.5f, 0), child.localPosition);
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void TransformPoint_and_InverseTransformPoint_undo_each_other(string setup)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.SetParent(BuildParent(setup), false);
        t.localPosition = new Vector3(-0.5f, 2, 1);
        t.localRotation = -25f;
        t.localScale = new Vector3(1.5f, 0.75f, 1);

        // Uneven scales on both parent and child are allowed here, because points go through the
        // whole chain and nothing has to be split back into position, angle and scale.
        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(-3, 7, 2), new Vector3(0.25f, -0.5f, 0) })
        {
            AssertClose(p, t.InverseTransformPoint(t.TransformPoint(p)));
            AssertClose(p, t.TransformPoint(t.InverseTransformPoint(p)));
        }
        AssertClose(t.position, t.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void SetParent_without_world_position_stays_keeps_the_local_values()
    {
        using var host = new HeadlessHost();
        var parent = BuildParent("mirrored and turned");
        var child = new GameObject("child").transform;
        child.localPosition = new Vector3(1, 2, 0);
        child.localRotation = 5f;
        child.SetParent(parent, false);
        // Compared exactly, because with false the local values must be left alone rather than
        // recomputed through the world and rounded.
        Assert.Equal(new Vector3(1, 2, 0), child.localPosition);
        Assert.Equal(5f, child.localRotation);
        // The flip comes from the parent's negative x scale; the child's own scale was never set.
        Assert.True(child.IsMirrored);
    }

    [Fact]
    public void Find_follows_a_slash_path_of_child_names_even_after_a_rename()
    {
        using var host = new HeadlessHost();
        var body = new GameObject("body").transform;
        var arm = new GameObject("arm").transform;
        arm.SetParent(body);
        var hand = new GameObject("hand").transform;
        hand.SetParent(arm);

        Assert.Same(hand, body.Find("arm/hand"));
        Assert.Same(arm, body.Find("arm"));
        // Each path segment matches direct children only, so a grandchild is not found by its bare
        // name.
        Assert.Null(body.Find("hand"));
        Assert.Null(body.Find("arm/foot"));

        // The earlier lookup already succeeded under the old name, so this fails if lookups keep
        // stale names. Object and transform share one name, and the test renames through each of
        // them in turn.
        hand.gameObject.name = "fist";
        Assert.Equal("fist", hand.name);
        Assert.Same(hand, body.Find("arm/fist"));
        arm.name = "sleeve";
        Assert.Equal("sleeve", arm.gameObject.name);
        Assert.Same(hand, body.Find("sleeve/fist"));
    }

    [Fact]
    public void Children_keep_their_order_and_can_be_moved_within_it()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        var (a, b, c) = (new GameObject("a").transform, new GameObject("b").transform, new GameObject("c").transform);
        a.SetParent(parent);
        b.SetParent(parent);
        c.SetParent(parent);
        // Reads the children afresh on each call, so it reflects the latest move.
        string Order() => string.Concat(parent.children.Select(t => t.name));

        Assert.Equal("abc", Order());
        Assert.Same(b, parent.GetChild(1));
        c.SetAsFirstSibling();
        Assert.Equal("cab", Order());
        Assert.Equal(0, c.GetSiblingIndex());
        // An index beyond the end is clamped to the last place instead of throwing, unlike
        // GetChild below.
        c.SetSiblingIndex(10);
        Assert.Equal("abc", Order());
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(3));
        Assert.Contains("3 children", e.Message);
    }

    [Fact]
    public void A_transform_cannot_go_under_its_own_descendant_nor_mix_with_templates_nor_be_added_twice()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        child.SetParent(parent);
        var template = GameObject.CreateTemplate("template").transform;

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => template.SetParent(parent));
        Assert.Throws<ArgumentException>(() => parent.gameObject.AddComponent<Transform>());
        // The refused calls must leave no trace: still one Transform on the object, and the parent
        // links below as they were.
        Assert.Single(parent.gameObject.components.OfType<Transform>());
        Assert.Same(parent, child.parent);
        Assert.Null(parent.parent);
    }

    /// <summary>
    /// Compares through DeltaAngle because a world angle may read back a full turn away from the
    /// expected one, and such angles are the same direction.
    /// </summary>
    private static void AssertAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) < 1e-3f, $"Expected {expected}°, got {actual}°.");

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, Places);
        Assert.Equal(expected.Y, actual.Y, Places);
        Assert.Equal(expected.Z, actual.Z, Places);
    }
}

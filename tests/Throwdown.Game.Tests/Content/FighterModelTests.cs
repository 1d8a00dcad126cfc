/*
 * Reads each character's model template from the roster for the structural checks, and
 * instantiates copies for the checks that pose, scale or animate it. Parts are addressed by
 * transform paths from the model's root, built from shared constants so that the lower arm, wrist
 * and hand paths stay in step. Each test keeps its own CommittedContent open while it uses
 * templates or steps the host, because disposing it forgets what was loaded.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Animation;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// The committed fighter models have the structure the match relies on, pose their arms along the aim
/// with the turn's formula, stand with their feet about half a unit below their root at match scale, and
/// animate from the rest pose through the idle variations the "Idle" parameter picks.
/// </summary>
public class FighterModelTests
{
    /// <summary>
    /// Each joint hangs under the sprite object of the joint above it, so turning an upper arm
    /// carries the lower arm and hand along. Renaming one object in that chain breaks every path
    /// below it.
    /// </summary>
    private const string LeftLower = "l_upper_arm/l_upper_arm_sprite/l_lower_arm";
    private const string LeftWrist = LeftLower + "/l_lower_arm_sprite/l_hand";
    private const string RightLower = "r_upper_arm/r_upper_arm_sprite/r_lower_arm";
    private const string RightWrist = RightLower + "/r_lower_arm_sprite/r_hand";

    /// <summary>
    /// These paths only have to resolve. They end at the hand's sprite, one level below the wrist.
    /// </summary>
    private static readonly string[] Paths =
    {
        "l_upper_arm", LeftLower, LeftWrist + "/l_hand_sprite",
        "r_upper_arm", RightLower, RightWrist + "/r_hand_sprite",
    };

    /// <summary>
    /// The jointed parts: each needs a rigid body, and the idle test samples their local positions
    /// and angles. The hands are listed by wrist here, not by sprite.
    /// </summary>
    private static readonly string[] Parts = { "body", "body/head", "l_upper_arm", LeftLower, LeftWrist, "r_upper_arm", RightLower, RightWrist };

    [Fact]
    public void Every_model_has_the_parts_paths_bodies_and_states_the_match_uses()
    {
        using var content = new CommittedContent();
        var characters = CharacterSelection.characters;
        Assert.NotEmpty(characters);
        foreach (var character in characters)
        {
            var root = character.CharacterGO!;
            string who = character.CharacterName;
            foreach (var path in Paths) Assert.True(root.transform.Find(path) is not null, $"{who}: no \"{path}\"");
            var head = root.transform.Find("body/head");
            Assert.True(head is not null && head.name == "head", $"{who}: no part named \"head\"");
            Assert.NotNull(head!.GetComponent<Collider2D>());

            var model = root.GetComponent<CharacterModel>()!;
            var renderers = new[] { model.Body, model.Hat, model.Eyes, model.Mouth, model.ArmL, model.ForearmL, model.HandL, model.ArmR, model.ForearmR, model.HandR };
            Assert.All(renderers, r => Assert.True(r is not null && IsUnder(r.transform, root.transform), $"{who}: a renderer of CharacterModel is missing or outside the model"));
            // Ten slots must hold ten different renderers; wiring ArmL and ArmR to the same one
            // would leave nine and fail.
            Assert.Equal(renderers.Length, renderers.Distinct().Count());
            // The template itself has to wear the character's normal look, before any code dresses
            // a copy.
            Assert.Equal((character.Body, character.Hat, character.Eyes, character.Hand), (model.Body!.sprite, model.Hat!.sprite, model.Eyes!.sprite, model.HandR!.sprite));

            var bodies = root.GetComponentsInChildren<Rigidbody2D>(true);
            foreach (var part in Parts)
                Assert.True(root.transform.Find(part)!.GetComponent<Rigidbody2D>() is not null, $"{who}: \"{part}\" has no rigid body");
            foreach (var body in bodies)
            {
                // Both conditions must hold on the template, so that a fresh copy's parts stay
                // where the pose or animation puts them instead of falling under physics.
                Assert.True(body.constraints == RigidbodyConstraints2D.FreezeAll && !body.simulated, $"{who}: {body.name} is not frozen and unsimulated");
                Assert.True(body.GetComponent<Collider2D>() is not null, $"{who}: {body.name} has no collider");
            }
            // A hinge may only connect to a body of the same model; one pointing elsewhere would
            // tie the limb to a foreign object.
            foreach (var hinge in root.GetComponentsInChildren<HingeJoint2D>(true))
                Assert.Contains(hinge.connectedBody, bodies);

            var animator = root.GetComponent<Animator>()!;
            Assert.NotNull(root.GetComponent<RandomIdle>());
            // States are looked up by name on the first layer only, so moving one to another layer
            // fails here.
            foreach (var state in new[] { "Idle_base", "Idle_1", "Idle_2", "Throw", "Win_1", "Win_2", "Win_3" })
                Assert.True(animator.controller!.layers[0].FindState(state) is not null, $"{who}: no state {state}");
            Assert.True(animator.controller!.ParameterIndex(RandomIdle.IdleParameter) >= 0, $"{who}: no parameter \"Idle\"");
        }
    }

    /// <summary>
    /// Climbs the parent chain starting at the transform itself, so the root counts as being under
    /// itself. Running out of parents means the transform lies outside the model.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.parent) if (p == root) return true;
        return false;
    }

    public static TheoryData<float> Aims => new() { -80f, -27f, 0f, 35f, 89f };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Arms_posed_with_the_aiming_formula_point_along_the_aim(float rot)
    {
        using var content = new CommittedContent();
        foreach (var character in CharacterSelection.characters)
        {
            var model = EngineObject.Instantiate(character.CharacterGO!);
            model.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
            var t = model.transform;
            // Both upper arms must end up pointing along rot although their joints are turned half
            // a circle apart. For rot 35 the left joint is set to 125 and the right to −55, which
            // works only if the limbs point to −90° and +90° at zero rotation.
            t.Find("l_upper_arm")!.localRotation = rot + 90f;
            t.Find(LeftLower)!.localRotation = 0f;
            t.Find("r_upper_arm")!.localRotation = rot - 90f;
            t.Find(RightLower)!.localRotation = -45f;

            // The world angle, in degrees counter-clockwise from the X axis, of the line between
            // two joints. It measures where the limb really points, whatever the local rotations
            // are.
            float Direction(string from, string to)
            {
                var d = t.Find(to)!.position - t.Find(from)!.position;
                return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            }
            string who = $"{character.CharacterName} at rot {rot}";
            AssertAngle(rot, Direction("l_upper_arm", LeftLower), 0.5f, $"{who}: left upper arm");
            AssertAngle(rot, Direction("l_upper_arm", LeftWrist), 0.5f, $"{who}: left hand");
            AssertAngle(rot, Direction("r_upper_arm", RightLower), 0.5f, $"{who}: right upper arm");
            // The elbow's bend of −45 takes the right hand a little below the line of the aim, never off it.
            float hand = Direction("r_upper_arm", RightWrist + "/r_hand_sprite");
            // Centre and tolerance together accept rot − 30 up to rot: for an aim of 35, anything
            // from 5 to 35.
            AssertAngle(rot - 15f, hand, 15f, $"{who}: right hand");
            EngineObject.Destroy(model);
        }
    }

    private static void AssertAngle(float expected, float actual, float tolerance, string what)
    {
        // Wraps the difference into −180 up to 180, so angles a full turn apart compare equal.
        // Expected −80 and actual 275 differ by 355; adding 540 gives 895, the remainder is 175,
        // and the result is −5. The 540 also keeps the left side positive, since % keeps the sign
        // of a negative difference.
        float diff = ((actual - expected) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(diff) <= tolerance, $"{what} points at {actual:0.0}°, not {expected:0.0}° (±{tolerance}°)");
    }

    [Fact]
    public void At_match_scale_the_feet_lie_half_a_unit_below_the_root_within_the_ground_ray()
    {
        using var content = new CommittedContent();
        foreach (var character in CharacterSelection.characters)
        {
            var model = EngineObject.Instantiate(character.CharacterGO!);
            model.transform.position = new Vector3(4, 2, 0);
            model.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
            var body = model.transform.Find("body")!;
            var box = body.GetComponent<BoxCollider2D>()!;
            // The feet are taken as the bottom edge of the body's box collider, not of its
            // picture. Going through the body's transform applies the 0.3 scale, and subtracting 2
            // removes the root's height set above.
            float feet = body.TransformPoint(new Vector3(box.offset.X, box.offset.Y - box.size.Y / 2f, 0)).Y - 2f;
            Assert.InRange(feet, -0.56f, -0.46f);
            EngineObject.Destroy(model);
        }
    }

    [Fact]
    public void Idle_base_starts_from_the_rest_pose_and_the_Idle_parameter_leads_through_every_variation()
    {
        using var content = new CommittedContent();
        var character = CharacterSelection.characters[0];
        var model = EngineObject.Instantiate(character.CharacterGO!);
        // ToArray reads the values now, before any animation plays; a lazy query would read the
        // already animated pose later.
        var rest = Parts.Select(p => model.transform.Find(p)!).Select(t => (t.name, t.localPosition, t.localRotation)).ToArray();
        var animator = model.GetComponent<Animator>()!;

        // Playing part of the throw first moves the model away from rest, so Idle_base has to
        // write the rest pose itself. The zero-length update then applies its first frame without
        // advancing time.
        animator.Play("Throw");
        animator.Update(0.2f);
        animator.Play("Idle_base");
        animator.Update(0f);
        var posed = Parts.Select(p => model.transform.Find(p)!).Select(t => (t.name, t.localPosition, t.localRotation)).ToArray();
        for (int i = 0; i < rest.Length; i++)
        {
            Assert.True(Vector3.Distance(rest[i].localPosition, posed[i].localPosition) < 1e-4f, $"{rest[i].name} is not at its rest position");
            Assert.True(MathF.Abs(rest[i].localRotation - posed[i].localRotation) < 1e-3f, $"{rest[i].name} is not at its rest angle");
        }

        // The fixed seed makes the random idle picks repeatable. Changing the seed, or how many
        // random numbers are drawn, can change which variations turn up in the 2400 frames below.
        GameRandom.InitState(11);
        var seen = new HashSet<string>();
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            content.Host.Step();
            foreach (var s in new[] { "Idle_base", "Idle_1", "Idle_2" })
                if (animator.IsInState(s)) seen.Add(s);
        }
        // Ordinal order puts digits before letters, which is why Idle_base comes last.
        Assert.Equal(new[] { "Idle_1", "Idle_2", "Idle_base" }, seen.Order(StringComparer.Ordinal));

        animator.Play("Throw");
        // The throw must lead back to the idle by itself within a second; which variation it lands
        // on is left open, as the pick is random.
        content.Host.Advance(1f);
        Assert.True(animator.IsInState("Idle_base") || animator.IsInState("Idle_1") || animator.IsInState("Idle_2"), "Throw does not return to the idle");
        foreach (var win in new[] { "Win_1", "Win_2", "Win_3" })
        {
            animator.Play(win);
            // Unlike the throw, a win pose must not hand over to another state, even after four
            // seconds.
            content.Host.Advance(4f);
            Assert.True(animator.IsInState(win), $"{win} does not keep playing");
        }
    }
}

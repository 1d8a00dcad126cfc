using Microsoft.Xna.Framework;
using Throwdown.Engine.Animation;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;

namespace Throwdown.Game.Showcase;

/// <summary>
/// A fighter for the gallery's stage: the shared model tree dressed in one look from
/// sprites/characters/NAME/, with an animator that loops a wave. The model's root sits at the body's
/// pivot; the soles are <see cref="FeetBelowRoot"/> below it and the hair's top
/// <see cref="HeadAboveRoot"/> above.
/// </summary>
internal static class GalleryFigure
{
    public const float FeetBelowRoot = 1.70f; // world units at model scale 1
    public const float HeadAboveRoot = 1.80f; // world units at model scale 1
    public const string SortingLayer = "Players";

    /// <summary>The model under <paramref name="parent"/> with its feet on the parent's origin.</summary>
    public static Animator Build(Transform parent, string look)
    {
        var root = new GameObject("Fighter");
        root.transform.SetParent(parent, false);
        root.transform.localPosition = new Vector3(0, FeetBelowRoot, 0);

        var body = Part(root.transform, "body", Vector2.Zero, Look(look, "body"), 0);
        var head = Part(body, "head", new Vector2(0, 0.42f), null, 0);
        Part(head, "eyes", new Vector2(0, 0.06f), Look(look, "eyes"), 2);
        Part(head, "mouth", new Vector2(0, -0.25f), Look(look, "mouth"), 1);
        Part(head, "hat", new Vector2(0, 0.36f), Look(look, "hat"), 3);
        Arm(root.transform, "l", new Vector2(-0.36f, -0.24f), look, -3, turned: false);
        Arm(root.transform, "r", new Vector2(0.36f, -0.24f), look, 4, turned: true);

        var animator = root.AddComponent<Animator>();
        animator.controller = WaveController();
        return animator;
    }

    private static Sprite? Look(string look, string part) => Resources.Load<Sprite>($"sprites/characters/{look}/{part}");

    // A chain: shoulder, upper arm picture, elbow, forearm picture, wrist, hand picture.
    private static void Arm(Transform root, string side, Vector2 shoulder, string look, int order, bool turned)
    {
        var upper = Part(root, $"{side}_upper_arm", shoulder, null, 0);
        var upperSprite = Part(upper, $"{side}_upper_arm_sprite", Vector2.Zero, Look(look, "arm"), order);
        // The right chain is turned once, so that at 0 it points up and the aim lays it the same way as the left.
        if (turned) upperSprite.localRotation = 180f;
        var lower = Part(upperSprite, $"{side}_lower_arm", new Vector2(0, -0.40f), null, 0);
        var lowerSprite = Part(lower, $"{side}_lower_arm_sprite", Vector2.Zero, Look(look, "forearm"), order + 1);
        var hand = Part(lowerSprite, $"{side}_hand", new Vector2(0, -0.36f), null, 0);
        Part(hand, $"{side}_hand_sprite", Vector2.Zero, Look(look, "hand"), order + 2);
    }

    private static Transform Part(Transform parent, string name, Vector2 at, Sprite? sprite, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(at, 0);
        if (sprite is not null)
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingLayerName = SortingLayer;
            r.sortingOrder = order;
        }
        return go.transform;
    }

    /// <summary>
    /// One looping state: the figure bobs, the right arm is raised and waves from the elbow, and the
    /// left swings a little in time. Built once for the run and shared, like a loaded controller.
    /// </summary>
    private static AnimatorController WaveController()
    {
        var built = RunState.Current.Get<Built>();
        if (built.Wave is not null) return built.Wave;
        const float t = 1.6f; // seconds per wave
        var clip = new AnimationClip("gallery/wave", t);
        clip.AddPosition("", Interpolation.Smooth,
            (0f, new Vector2(0, FeetBelowRoot)), (t / 2, new Vector2(0, FeetBelowRoot + 0.07f)), (t, new Vector2(0, FeetBelowRoot)));
        clip.AddRotation("r_upper_arm", Interpolation.Smooth, (0f, -25f), (t / 2, -5f), (t, -25f));
        clip.AddRotation("r_upper_arm/r_upper_arm_sprite/r_lower_arm", Interpolation.Smooth,
            (0f, 35f), (t / 4, -25f), (t / 2, 35f), (3 * t / 4, -25f), (t, 35f));
        clip.AddRotation("l_upper_arm", Interpolation.Smooth, (0f, 8f), (t / 2, -6f), (t, 8f));
        var controller = new AnimatorController("gallery/wave");
        controller.AddLayer("Base").AddState("Wave", clip, loop: true);
        return built.Wave = controller;
    }

    private sealed class Built
    {
        public AnimatorController? Wave;
    }
}

using Microsoft.Xna.Framework;
using Throwdown.Engine.Animation;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Tests.Animation;

/// <summary>
/// A small animated figure: the animator on the root, an upper arm with its picture and a head.
/// <code>
/// figure (Animator, EnterCounter)
///   l_upper_arm
///     l_upper_arm_sprite (SpriteRenderer)
///   head
/// </code>
/// </summary>
public sealed class Figure
{
    public const string Arm = "l_upper_arm";
    public const string ArmSprite = "l_upper_arm/l_upper_arm_sprite";

    public Figure(AnimatorController controller, string name = "figure")
    {
        Root = new GameObject(name);
        Animator = Root.AddComponent<Animator>();
        Animator.controller = controller;
        Hooks = Root.AddComponent<EnterCounter>();
        ArmTransform = new GameObject("l_upper_arm").transform;
        ArmTransform.SetParent(Root.transform, false);
        var sprite = new GameObject("l_upper_arm_sprite");
        sprite.transform.SetParent(ArmTransform, false);
        ArmSpriteTransform = sprite.transform;
        ArmRenderer = sprite.AddComponent<SpriteRenderer>();
        new GameObject("head").transform.SetParent(Root.transform, false);
    }

    public GameObject Root { get; }
    public Animator Animator { get; }
    public EnterCounter Hooks { get; }
    public Transform ArmTransform { get; }
    public Transform ArmSpriteTransform { get; }
    public SpriteRenderer ArmRenderer { get; }

    /// <summary>A clip that turns the arm from <paramref name="from"/> to <paramref name="to"/> degrees over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Swing(string name, float from, float to, float length = 1f, Interpolation interpolation = Interpolation.Linear)
    {
        var clip = new AnimationClip(name, length);
        clip.AddRotation(Arm, interpolation, (0f, from), (length, to));
        return clip;
    }

    public static Sprite Picture(string name) => Sprite.FromTexture(Texture.Solid(name, 4, 4, 255, 255, 255), 4);
}

/// <summary>A state-enter hook that counts the entries it hears, per state, and can set a parameter on entry.</summary>
public sealed class EnterCounter : Component, IStateEnterHook
{
    public readonly List<string> Entries = new();
    public Action<Animator>? OnEnter;

    public void OnStateEnter(Animator animator, string state)
    {
        Entries.Add(state);
        OnEnter?.Invoke(animator);
    }

    public int Count(string state) => Entries.Count(e => e == state);
}

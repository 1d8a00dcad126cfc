using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using Throwdown.Engine.Mathematics;
using Transform = Throwdown.Engine.Core.Transform;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Keeps the world and the transforms in step. Before a step or a query, every body whose transform
/// changed since the body last matched it goes there (this is how kinematic and frozen bodies follow
/// their transforms, and how game code places any body), and fixed colliders follow theirs. After a
/// step, every moving body's transform goes where the body went, parents before children.
///
/// Only transforms that carry a body or collider of the world are followed: each points here while
/// it does, and tells <see cref="Note"/> of every change to it or above it. While none of them changed
/// there is nothing to bring along, however much the camera and the interface move.
/// </summary>
internal sealed class TransformSync
{
    private readonly World _world;
    private readonly ColliderAttachments _attachments;
    private readonly List<Rigidbody2D> _ownGravity = new(); // bodies whose gravity scale is not 1
    private bool _sortBodies;
    private int _changesSeen = -1; // Changes when bodies and colliders last matched their transforms

    public TransformSync(World world, ColliderAttachments attachments)
    {
        _world = world;
        _attachments = attachments;
    }

    /// <summary>The bodies of the world, parents before children once sorted.</summary>
    internal readonly List<Rigidbody2D> Bodies = new();

    /// <summary>The colliders of the world, on bodies or fixed.</summary>
    internal readonly List<Collider2D> Colliders = new();

    /// <summary>Bumped on every change of a followed transform or of one above it.</summary>
    internal int Changes;

    /// <summary>
    /// Bumped with <see cref="Changes"/> when the change may reshape the transform's world frame beyond
    /// a move and a turn (a scale here or above, a new parent): only then can a made joint need a refit.
    /// </summary>
    internal int ShapeChanges;

    /// <summary>A followed transform (or one above it) changed; <paramref name="shape"/> as for <see cref="ShapeChanges"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Note(bool shape)
    {
        Changes++;
        if (shape) ShapeChanges++;
    }

    public void AddBody(Rigidbody2D rb)
    {
        Bodies.Add(rb);
        Follow(rb.transform);
        if (rb.Body!.IgnoreGravity) _ownGravity.Add(rb);
        _sortBodies = true;
    }

    /// <summary>Stops moving a body that leaves the world; <see cref="Unfollow"/> its transform once it has left.</summary>
    public void RemoveBody(Rigidbody2D rb)
    {
        Bodies.Remove(rb);
        _ownGravity.Remove(rb);
    }

    public void AddCollider(Collider2D c)
    {
        Colliders.Add(c);
        Follow(c.transform);
    }

    public void RemoveCollider(Collider2D c) => Colliders.Remove(c);

    private void Follow(Transform t)
    {
        t.PhysicsSync = this;
        // It joins matching its transform, but whatever changed before it was followed went unseen.
        Changes++;
    }

    /// <summary>Stops following a transform once no body or collider of the world is left on it.</summary>
    public static void Unfollow(Transform t)
    {
        var list = t.gameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Rigidbody2D { Scene: not null } or Collider2D { Scene: not null }) return;
        t.PhysicsSync = null;
    }

    /// <summary>Forgets every body and collider at once (the world was cleared).</summary>
    public void Clear()
    {
        foreach (var rb in Bodies) rb.transform.PhysicsSync = null;
        foreach (var c in Colliders) c.transform.PhysicsSync = null;
        Bodies.Clear();
        Colliders.Clear();
        _ownGravity.Clear();
    }

    /// <summary>A body moved to another depth of the tree: sort again before the next placing.</summary>
    public void BodyDepthChanged() => _sortBodies = true;

    /// <summary>Brings every body and fixed collider to its transform, and reshapes what changed (the step and every query start with it).</summary>
    public void Push()
    {
        _attachments.FlushRebuilds();
        if (_sortBodies) SortBodies();
        // Bodies and colliders join the world matching their transforms, so while none of their
        // transforms changed since the last look there is nothing to bring along.
        if (Changes == _changesSeen) return;
        Body? lastMoved = null;
        for (int i = 0; i < Bodies.Count; i++)
            if (MoveBody(Bodies[i])) lastMoved = Bodies[i].Body;
        if (lastMoved is not null)
        {
            // The library looks for the contacts of moved shapes when a body is placed: placing the
            // last one again where it is does that once for all of them. Its step would begin with
            // that search anyway, but contacts found here, in the order of this walk, are the ones the
            // game's matches have always been played with: found later, they would solve in another
            // order and every seeded match would play out differently.
            var p = lastMoved.Position;
            lastMoved.SetTransform(ref p, lastMoved.Rotation);
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.transform.Version != c.SyncedVersion) FollowTransform(c);
        }
        _changesSeen = Changes;
    }

    /// <summary>The library knows one gravity; a body with another scale ignores it and gets its own push.</summary>
    public void ApplyGravityScales()
    {
        for (int i = 0; i < _ownGravity.Count; i++)
        {
            var rb = _ownGravity[i];
            var body = rb.Body!;
            if (body.BodyType != BodyType.Dynamic || !body.Enabled) continue;
            float scale = rb.gravityScale;
            if (scale != 0f) body.ApplyForce(_world.Gravity * (scale * body.Mass));
        }
    }

    /// <summary>Keeps the library's gravity switch and the list of bodies that get their own push in step with the scale.</summary>
    public void OnGravityScaleChanged(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        bool own = rb.gravityScale != 1f;
        body.IgnoreGravity = own;
        if (!own) _ownGravity.Remove(rb);
        else if (!_ownGravity.Contains(rb)) _ownGravity.Add(rb);
    }

    /// <summary>After a step: every body that moved puts its transform where it went.</summary>
    public void Pull()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var body = rb.Body!;
            if (!body.Awake || !body.Enabled) continue;
            if (body.BodyType == BodyType.Static) continue;
            if (body.BodyType == BodyType.Kinematic && (rb.IsFrozen || body.LinearVelocity == Vector2.Zero && body.AngularVelocity == 0f)) continue;
            var t = rb.transform;
            var p = body.Position;
            t.SetWorldPose(new Vector3(p.X, p.Y, t.position.Z), body.Rotation * Mathf.Rad2Deg);
            rb.SyncedVersion = t.Version;
        }
    }

    /// <summary>Moves a body to its transform when the transform changed since the body last matched it (or always, with <paramref name="force"/>).</summary>
    public static void PushBody(Rigidbody2D rb, bool force) => PlaceBody(rb, force, findContacts: true);

    /// <summary>
    /// <see cref="PushBody"/> for the sweep before a step or a query, which looks for new contacts
    /// once afterwards; true when the body was moved.
    /// </summary>
    private static bool MoveBody(Rigidbody2D rb) => PlaceBody(rb, force: false, findContacts: false);

    private static bool PlaceBody(Rigidbody2D rb, bool force, bool findContacts)
    {
        var body = rb.Body;
        if (body is null) return false;
        var t = rb.transform;
        if (!force && t.Version == rb.SyncedVersion) return false;
        var p = WorldPose.Position(t);
        if (findContacts) body.SetTransform(ref p, WorldPose.Radians(t));
        else body.SetTransformIgnoreContacts(ref p, WorldPose.Radians(t));
        if (body.BodyType == BodyType.Dynamic && body.Enabled) body.Awake = true;
        rb.SyncedVersion = t.Version;
        return true;
    }

    /// <summary>A collider whose transform changed: a fixed one follows it; any one is reshaped if its size or mirroring relative to its body changed.</summary>
    private void FollowTransform(Collider2D c)
    {
        var t = c.transform;
        if (c.StaticBody is { } fixedBody)
        {
            var p = WorldPose.Position(t);
            fixedBody.SetTransform(ref p, WorldPose.Radians(t));
        }
        bool sameFrame = c.Built && (OnlyMovedOrTurned(c) || ColliderAttachments.FrameToBody(c).NearlyEquals(c.BuiltFrame));
        if (!sameFrame && c.Built) _attachments.Rebuild(c);
        else c.SyncedVersion = t.Version;
    }

    /// <summary>
    /// A collider on its body's own object (or a fixed one) whose transform was only moved or turned
    /// since its shapes were made, with even scales all the way up: its frame in the body is the same.
    /// </summary>
    private static bool OnlyMovedOrTurned(Collider2D c)
    {
        var t = c.transform;
        if (c.Attached is { } rb && rb.transform != t) return false;
        return t.ShapeUnchangedSince(c.BuiltShape);
    }

    private void SortBodies()
    {
        // Parents before children, so a pulled parent never moves a child after the child was placed.
        for (int i = 1; i < Bodies.Count; i++)
        {
            var item = Bodies[i];
            int j = i - 1;
            while (j >= 0 && Bodies[j].Depth > item.Depth)
            {
                Bodies[j + 1] = Bodies[j];
                j--;
            }
            Bodies[j + 1] = item;
        }
        _sortBodies = false;
    }

    /// <summary>How many ancestors a transform has: bodies are placed and pulled in this order.</summary>
    public static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) depth++;
        return depth;
    }
}

using Throwdown.Engine.Animation;
using Throwdown.Engine.Input;

namespace Throwdown.Game.Duel;

/// <summary>
/// The replay of the deciding throw, one per match. From every throw on, each physics step writes the
/// pose of every body in the match into a ring buffer of at most <see cref="MaxSeconds"/>: both fighters
/// (the fighter object itself with its facing, and every rigid body of its model, as local poses) and
/// each projectile of the throw (its split pieces too, as world poses, with whether it still flies). A
/// new throw starts the recording afresh; the knock-out stops it <see cref="Tail"/> later, so the
/// recording runs from the match's last throw to the fall. The buffer is made once, when the match
/// starts, so recording allocates nothing per step.
///
/// <para>Playing it back (<see cref="Play"/>, the result panel's "Replay") puts the recorded poses back
/// on the same objects, at <see cref="PlaybackSpeed"/>, with the game's time stopped, the fighters'
/// animators off and the camera following the throw's projectile; nothing is simulated again, so the
/// replay is what happened. At the end, or at Esc, Enter, Space, a press or a pad's A, B or Start, everything is put back as it was.</para>
/// </summary>
public sealed class MatchReplay : Component
{
    public const float MaxSeconds = 15f;     // seconds of game time the buffer holds
    public const int MaxBodies = 64;         // bodies one step can hold
    public const float Tail = 1f;            // seconds of game time recorded after the knock-out
    public const float PlaybackSpeed = 0.5f; // of the recorded speed
    public const float ReplaySize = 4.2f;    // world units, the camera's half-height while it plays

    private enum SlotKind : byte { Fighter, Part, Projectile }

    private struct Pose
    {
        public float X, Y, Rotation, ScaleX;
        public bool Present;
    }

    private sealed class Slot
    {
        public Transform? Target;
        public SlotKind Kind;
        public Sprite? Picture;          // a projectile's, drawn by a stand-in when it plays back
        public string SortingLayer = "Default";
        public int SortingOrder;
        public Vector2 Scale = Vector2.One;
        public GameObject? StandIn;
        public Pose Before;              // what the object showed when the replay began
    }

    private readonly Slot[] slots = new Slot[MaxBodies];
    private Pose[] poses = [];
    private float[] times = [];          // the game time of each recorded step
    private int slotCount, capacity, first, count;
    private bool recording;
    private float stopAt = float.PositiveInfinity;
    private bool tooMany;

    // Playback.
    private double played;                // seconds of real time since it began
    private long playFrame;               // the frame it began in, which shows its first step
    private Action? onDone;
    private float timeScaleBefore, cameraSizeBefore;
    private Vector3 cameraBefore;
    private readonly List<(Animator Animator, bool Enabled)> animators = new();
    private int projectileSlot = -1;

    /// <summary>The match's replay.</summary>
    public static MatchReplay? Instance
    {
        get => RunLocal<MatchReplay>.Value;
        private set => RunLocal<MatchReplay>.Value = value;
    }

    /// <summary>True while the replay plays.</summary>
    public bool Playing { get; private set; }

    /// <summary>True while physics steps are being written down.</summary>
    public bool Recording => recording;

    /// <summary>Steps held now, at the physics rate.</summary>
    public int Steps => count;

    /// <summary>Whether there is a whole recording to play: the knock-out's, once its tail is written.</summary>
    public bool HasReplay => !recording && count > 0 && float.IsFinite(stopAt);

    /// <summary>The recorded step the replay shows now (its first step is 0).</summary>
    public int ShownStep { get; private set; }

    /// <summary>The game time at which the step shown now was recorded.</summary>
    public float ShownTime => count > 0 ? times[(first + ShownStep) % capacity] : 0f;

    /// <summary>The game time of the first and the last step held.</summary>
    public (float First, float Last) Span => count > 0 ? (times[first], times[(first + count - 1) % capacity]) : (0f, 0f);

    protected override void Awake()
    {
        Instance = this;
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot();
        capacity = (int)MathF.Ceiling(MaxSeconds / Time.fixedDeltaTime);
        poses = new Pose[capacity * MaxBodies];
        times = new float[capacity];
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A throw was made: the recording starts again with both fighters and this projectile.</summary>
    public void Begin(GameObject projectile)
    {
        if (Playing || float.IsFinite(stopAt)) return;
        slotCount = 0;
        first = count = 0;
        tooMany = false;
        foreach (var fighter in FindObjectsOfType<Player>())
        {
            Add(fighter.transform, SlotKind.Fighter);
            if (fighter.Model is { } model)
                foreach (var body in model.GetComponentsInChildren<Rigidbody2D>(includeInactive: true))
                    Add(body.transform, SlotKind.Part);
        }
        Track(projectile);
        recording = true;
    }

    /// <summary>One more projectile of the throw being recorded (a split's piece).</summary>
    public void Track(GameObject projectile)
    {
        if (Playing || !recording) return;
        var slot = Add(projectile.transform, SlotKind.Projectile);
        if (slot is null) return;
        var picture = projectile.GetComponentInChildren<SpriteRenderer>();
        slot.Picture = picture?.sprite;
        slot.SortingLayer = picture?.sortingLayerName ?? "Default";
        slot.SortingOrder = picture?.sortingOrder ?? 0;
        var scale = (picture?.transform ?? projectile.transform).lossyScale;
        slot.Scale = new Vector2(scale.X, scale.Y);
    }

    /// <summary>A throw struck <paramref name="fighter"/>; when it was the knock-out, the recording ends <see cref="Tail"/> later.</summary>
    public void KnockedOut(Player fighter, bool knockedOut)
    {
        if (knockedOut && recording) stopAt = Time.time + Tail;
    }

    private Slot? Add(Transform target, SlotKind kind)
    {
        if (slotCount >= MaxBodies)
        {
            if (!tooMany) Log.Warning($"The replay holds {MaxBodies} bodies: \"{target.name}\" and any more are left out of it.");
            tooMany = true;
            return null;
        }
        var slot = slots[slotCount++];
        slot.Target = target;
        slot.Kind = kind;
        slot.Picture = null;
        // Written as absent up to now, so a piece that appears later shows only from its own step on.
        for (int i = 0; i < capacity; i++) poses[i * MaxBodies + slotCount - 1].Present = false;
        return slot;
    }

    protected override void FixedUpdate()
    {
        if (!recording) return;
        if (Time.time > stopAt)
        {
            recording = false;
            return;
        }
        int step;
        if (count < capacity) step = (first + count++) % capacity;
        else
        {
            step = first;
            first = (first + 1) % capacity;
        }
        times[step] = Time.time;
        int row = step * MaxBodies;
        for (int i = 0; i < slotCount; i++)
        {
            var slot = slots[i];
            ref var pose = ref poses[row + i];
            if (slot.Target is not { } t || !t.Exists())
            {
                pose.Present = false;
                continue;
            }
            Read(t, slot.Kind, ref pose);
        }
    }

    private static void Read(Transform t, SlotKind kind, ref Pose pose)
    {
        var p = kind == SlotKind.Part ? t.localPosition : t.position;
        pose.X = p.X;
        pose.Y = p.Y;
        pose.Rotation = kind == SlotKind.Part ? t.localRotation : t.rotation;
        pose.ScaleX = t.localScale.X;
        pose.Present = true;
    }

    /// <summary>The stand-in that shows a projectile of the recording while it plays; null for a body that is no projectile.</summary>
    public GameObject? StandInOf(Transform projectile)
    {
        int slot = SlotOf(projectile);
        return slot >= 0 ? slots[slot].StandIn : null;
    }

    private int SlotOf(Transform target)
    {
        for (int i = 0; i < slotCount; i++)
            if (slots[i].Target == target) return i;
        return -1;
    }

    /// <summary>Plays the recording back; <paramref name="done"/> runs when it has ended or was skipped.</summary>
    public bool Play(Action? done = null)
    {
        if (Playing || !HasReplay) return false;
        Playing = true;
        onDone = done;
        played = 0;
        playFrame = Time.frameCount;
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        animators.Clear();
        foreach (var fighter in FindObjectsOfType<Player>())
            if (fighter.Model?.GetComponent<Animator>() is { } a)
            {
                animators.Add((a, a.enabled));
                a.enabled = false;
            }
        projectileSlot = -1;
        for (int i = 0; i < slotCount; i++)
        {
            var slot = slots[i];
            if (slot.Kind == SlotKind.Projectile)
            {
                if (projectileSlot < 0) projectileSlot = i;
                slot.StandIn = StandIn(slot);
            }
            else if (slot.Target is { } t && t.Exists()) Read(t, slot.Kind, ref slot.Before);
        }
        if (Camera.main is { } camera)
        {
            cameraBefore = camera.transform.position;
            cameraSizeBefore = camera.orthographicSize;
            camera.orthographicSize = ReplaySize;
        }
        Show(0, 0f);
        FollowWithCamera(snap: true);
        return true;
    }

    private static GameObject StandIn(Slot slot)
    {
        var go = new GameObject("Replayed " + (slot.Target?.name ?? "projectile"));
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = slot.Picture;
        r.sortingLayerName = slot.SortingLayer;
        r.sortingOrder = slot.SortingOrder;
        go.transform.localScale = new Vector3(slot.Scale, 1f);
        go.SetActive(false);
        return go;
    }

    protected override void Update()
    {
        if (!Playing || Time.frameCount == playFrame) return;
        // The keys a pad's A and B stand for skip it too: Enter (not Alt+Enter, the window's) and Space.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        bool pressed = (Input.GetKeyDown(Key.Enter) && !alt) || Input.GetKeyDown(Key.Space);
        if (Input.GetKeyDown(Key.Escape) || pressed || Input.pointerWentDown || Input.GetPadButtonDown(PadButton.A | PadButton.B | PadButton.Start))
        {
            Stop();
            return;
        }
        played += Time.unscaledDeltaTime;
        double steps = played * PlaybackSpeed / Time.fixedDeltaTime;
        int step = (int)Math.Floor(steps + 1e-6);
        if (step >= count - 1)
        {
            Show(count - 1, 0f);
            Stop();
            return;
        }
        Show(step, (float)Math.Max(0.0, steps - step));
        FollowWithCamera(snap: false);
    }

    // The recorded poses of step (and the way towards the next one, for a smooth half speed).
    private void Show(int step, float towardsNext)
    {
        ShownStep = step;
        int row = (first + step) % capacity * MaxBodies;
        int next = (first + Math.Min(step + 1, count - 1)) % capacity * MaxBodies;
        for (int i = 0; i < slotCount; i++)
        {
            var slot = slots[i];
            var a = poses[row + i];
            var b = poses[next + i];
            if (towardsNext > 0f && b.Present && a.Present)
            {
                a.X += (b.X - a.X) * towardsNext;
                a.Y += (b.Y - a.Y) * towardsNext;
                a.Rotation += Mathf.DeltaAngle(a.Rotation, b.Rotation) * towardsNext;
            }
            if (slot.Kind == SlotKind.Projectile)
            {
                if (slot.StandIn is not { } standIn) continue;
                if (standIn.activeSelf != a.Present) standIn.SetActive(a.Present);
                if (a.Present) Put(standIn.transform, SlotKind.Projectile, a);
            }
            else if (a.Present && slot.Target is { } t && t.Exists()) Put(t, slot.Kind, a);
        }
    }

    private static void Put(Transform t, SlotKind kind, in Pose pose)
    {
        if (kind == SlotKind.Part)
        {
            t.localPosition = new Vector3(pose.X, pose.Y, t.localPosition.Z);
            t.localRotation = pose.Rotation;
            return;
        }
        t.position = new Vector3(pose.X, pose.Y, t.position.Z);
        t.rotation = pose.Rotation;
        if (kind == SlotKind.Fighter)
        {
            var s = t.localScale;
            t.localScale = new Vector3(pose.ScaleX, s.Y, s.Z);
        }
    }

    // The camera chases the replayed projectile as it chased the real one, inside the arena's bounds.
    private void FollowWithCamera(bool snap)
    {
        if (Camera.main is not { } camera || projectileSlot < 0 || slots[projectileSlot].StandIn is not { activeSelf: true } standIn) return;
        var cam = camera.transform;
        var c = cam.position;
        var p = standIn.transform.position;
        var target = new Vector3(p.X, p.Y, c.Z);
        float dt = Time.unscaledDeltaTime * PlaybackSpeed;
        CameraFollow.MoveTowards(cam, target, snap ? 1f : CameraFollow.ChaseFactor(dt, Vector3.Distance(c, target)));
        if (GameController.Instance is not { } match) return;
        var moved = cam.position;
        cam.position = new Vector3(CameraFollow.ClampX(moved.X, match.MinX, match.MaxX, match.BorderOffset), CameraFollow.FlightY(moved.Y), moved.Z);
    }

    /// <summary>Ends the replay: every object back as it was when it began, the game's time running again, then the caller's <c>done</c>.</summary>
    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        for (int i = 0; i < slotCount; i++)
        {
            var slot = slots[i];
            if (slot.StandIn is { } standIn) Destroy(standIn);
            slot.StandIn = null;
            if (slot.Kind != SlotKind.Projectile && slot.Before.Present && slot.Target is { } t && t.Exists()) Put(t, slot.Kind, slot.Before);
        }
        foreach (var (animator, enabled) in animators)
            if (animator.Exists()) animator.enabled = enabled;
        animators.Clear();
        if (Camera.main is { } camera)
        {
            camera.transform.position = cameraBefore;
            camera.orthographicSize = cameraSizeBefore;
        }
        Time.timeScale = timeScaleBefore;
        var done = onDone;
        onDone = null;
        done?.Invoke();
    }
}

using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Particles;

/// <summary>
/// A particle effect: emits sprites from its object's position, moves them under gravity and lets them
/// die after their lifetime. The fields are authored (in a template's component entry, by these names);
/// start values are <see cref="MinMax"/> ranges drawn per particle.
///
/// <para>Playing. A system runs in cycles of <see cref="duration"/> seconds: emission at
/// <see cref="rateOverTime"/> plus the <see cref="bursts"/> of each cycle. A looping system repeats
/// cycles for ever; a one-shot emits for one cycle and stops playing when its last particle has died.
/// <see cref="Play"/> starts (or resumes after <see cref="Pause"/>); with <see cref="playOnAwake"/> that
/// happens when the object wakes. The start itself (reseeding, pre-warming) happens at the system's
/// first advance or query, so settings other components change in their Awake or Start still count.
/// <see cref="Stop"/> ends emission at once and <see cref="isPlaying"/> turns false, but the living
/// particles go on until they die; <see cref="Clear"/> removes them. A <see cref="prewarm"/> looping
/// system starts as if it had already played whole cycles for as long as its longest-lived particle
/// lives (at least one cycle): full from its first frame. Particles advance in frame step 6 by the
/// frame's game time (so nothing moves while the time scale is 0).</para>
///
/// <para>Determinism. Each particle's start values come from the system's seed and the particle's
/// number since the restart, never from the global random source; every restart starts the numbering
/// again (with <see cref="randomSeed"/>, or with a fresh seed from <see cref="GameRandom"/> when
/// <see cref="autoRandomSeed"/> is on). Birth times are exact (a particle due in the middle of a frame
/// is born there, and has moved on by the frame's end) and gravity is integrated exactly, so the
/// particles at a moment do not depend on how time was cut into frames, apart from float rounding and
/// the <see cref="maxParticles"/> cap (a full system drops new particles).
/// <see cref="Simulate"/> with restart gives the same particles as that much normal play at
/// <see cref="SimulationStep"/> frames.</para>
///
/// <para>In a template document the fields take their usual forms: numbers, <c>true</c>/<c>false</c>,
/// enum member names (<c>"simulationSpace": "World"</c>, <c>"shape": "Cone"</c>), ranges as
/// <c>{ "min": 0.5, "max": 1 }</c> (both ends, equal for a constant), colours as
/// <c>{ "min": "#FFFFFF", "max": "#FFAA00" }</c>, <c>"bursts": [ { "time": 0, "count": 12 } ]</c>, the
/// modules as objects (<c>"sizeOverLifetime": { "enabled": true, "start": 1, "end": 0 }</c>,
/// <c>"colorOverLifetime": { "enabled": true, "start": "#FFFFFFFF", "end": "#FFFFFF00" }</c>), the sprite
/// by resource path, and <c>"sortingLayerName"</c>/<c>"sortingOrder"</c> as for any renderer.</para>
///
/// <para>Drawing. A particle system is a <see cref="Renderer"/>: in the frame's draw list it adds one
/// quad of <see cref="sprite"/> per living particle, oldest first, all under its sorting layer and
/// order, so the particles of one system sit together in the drawing order and share one texture (the
/// host draws them in one batch). <see cref="GetDrawnParticle"/> gives each particle in world space
/// with size and colour over lifetime applied: the sprite's pivot sits on the position, its longer
/// side is the size. The particles live in one array of <see cref="maxParticles"/> made at the
/// restart; playing and drawing allocate nothing.</para>
/// </summary>
public sealed class ParticleSystem : Renderer, IFrameAnimated
{
    /// <summary>The sub-step of <see cref="Simulate"/>: one frame of a 60 Hz display.</summary>
    public const float SimulationStep = 1f / 60f; // seconds

    /// <summary>Downward acceleration at a gravity modifier of 1, as in the physics world.</summary>
    public const float Gravity = 9.81f; // world units per second squared

    // Slack for comparing moments: times add float frame steps in double.
    private const double TimeSlack = 1e-6; // seconds
    private const double CountSlack = 1e-9; // particles

    public float duration = 5f;                    // seconds of one cycle
    public bool looping = true;
    public bool prewarm;
    public MinMax startLifetime = 5f;              // seconds
    public MinMax startSpeed = 5f;                 // world units per second
    public MinMax startSize = 1f;                  // world units across
    public MinMax startRotation = 0f;              // degrees, counter-clockwise
    public MinMaxColor startColor = Color.White;
    public float gravityModifier;                  // times Gravity, downwards in the world
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public int maxParticles = 1000;                // the most alive at once: a full system drops new ones
    public bool playOnAwake = true;
    public uint randomSeed;
    public bool autoRandomSeed;

    public float rateOverTime = 10f;               // particles per second while emitting
    public ParticleBurst[] bursts = [];

    public ParticleShape shape = ParticleShape.Cone;
    public float shapeAngle = 25f;                 // degrees either side of up, for the cone
    public float shapeRadius = 1f;                 // the emitter's local units

    public SizeOverLifetime sizeOverLifetime = new();
    public ColorOverLifetime colorOverLifetime = new();

    /// <summary>The particle picture, its longer side drawn across the particle's size; none draws nothing (with one warning).</summary>
    public Sprite? sprite;

    private enum PlayState { Stopped, Playing, Paused }

    private Particle[] _particles = [];
    private int _count;
    private PlayState _state;
    private bool _restartPending;
    private bool _emitting;
    private double _time;      // seconds since the restart, pre-warming included
    private double _rateDebt;  // particles owed by the rate, below one after each step
    private long _emitted;     // particles numbered since the restart (dropped and stillborn ones too)
    private uint _seed;
    private Vector2 _lastEmitterPosition;
    private bool _reportedNoSprite;

    /// <summary>Playing: emitting, or a one-shot whose particles still live. False when stopped, ended or paused.</summary>
    public bool isPlaying => _state == PlayState.Playing;

    public bool isPaused => _state == PlayState.Paused;

    /// <summary>Not playing, not paused, and no particle left.</summary>
    public bool isStopped => _state == PlayState.Stopped && particleCount == 0;

    /// <summary>Whether new particles are being made (false after Stop and after a one-shot's duration).</summary>
    public bool isEmitting
    {
        get { ResolvePendingRestart(); return _emitting && _state != PlayState.Stopped; }
    }

    public int particleCount
    {
        get { ResolvePendingRestart(); return _count; }
    }

    /// <summary>Seconds since the last restart, pre-warming included.</summary>
    public float time
    {
        get { ResolvePendingRestart(); return (float)_time; }
    }

    /// <summary>The living particles in the simulation space, in the order they were born (by step: within one step, bursts before the steady stream).</summary>
    public ReadOnlySpan<Particle> GetParticles()
    {
        ResolvePendingRestart();
        return new ReadOnlySpan<Particle>(_particles, 0, _count);
    }

    /// <summary>Living particle <paramref name="index"/> (0 = oldest) as drawn, in world space.</summary>
    public DrawnParticle GetDrawnParticle(int index)
    {
        ResolvePendingRestart();
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The system has {_count} particles.");
        ref readonly var p = ref _particles[index];
        float life = p.lifetime > 0 ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 1f;
        var position = p.position;
        float rotation = p.rotation;
        if (simulationSpace == ParticleSimulationSpace.Local)
        {
            var w = transform.TransformPoint(new Vector3(position, 0));
            position = new Vector2(w.X, w.Y);
            rotation += transform.rotation;
        }
        return new DrawnParticle(position, p.startSize * sizeOverLifetime.Evaluate(life), rotation, colorOverLifetime.Apply(p.startColor, life));
    }

    internal override void Append(DrawList list, in DrawView view, int layerRank)
    {
        ResolvePendingRestart();
        if (_count == 0) return;
        var s = sprite;
        if (s is null)
        {
            if (!_reportedNoSprite) Log.Warning($"Particle system \"{name}\" has no sprite: its particles are not drawn.");
            _reportedNoSprite = true;
            return;
        }
        var r = s.Rect;
        float longer = Math.Max(r.Width, r.Height);
        if (longer <= 0) return;
        // Sprite pixels with the pivot at the origin; each particle scales and turns them into place.
        var pivot = Affine2D.Translation(-s.Pivot.X * r.Width, -s.Pivot.Y * r.Height);
        for (int i = 0; i < _count; i++)
        {
            var p = GetDrawnParticle(i);
            float k = p.size / longer;
            var place = view.worldToScreen * Affine2D.Translation(p.position.X, p.position.Y)
                      * Affine2D.Rotation(p.rotation) * Affine2D.Scale(k, k) * pivot;
            list.Add(DrawItem.Quad(s.Texture, r, place, DrawList.Premultiply(p.color)), layerRank, sortingOrder);
        }
    }

    /// <summary>Starts playing (from a new cycle, keeping particles that still live) or resumes a paused system.</summary>
    public void Play(bool withChildren = true) => Apply(Operation.Play, withChildren, 0f, false);

    /// <summary>Stops emitting; living particles go on until they die. isPlaying turns false at once.</summary>
    public void Stop(bool withChildren = true) => Apply(Operation.Stop, withChildren, 0f, false);

    /// <summary>Freezes the particles where they are until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true) => Apply(Operation.Pause, withChildren, 0f, false);

    /// <summary>Removes every living particle; emission goes on if the system plays.</summary>
    public void Clear(bool withChildren = true) => Apply(Operation.Clear, withChildren, 0f, false);

    /// <summary>
    /// Advances the system (and with <paramref name="withChildren"/> every particle system on the objects
    /// below it) by <paramref name="t"/> seconds at once, in sub-steps of <see cref="SimulationStep"/>.
    /// With <paramref name="restart"/> it first starts afresh (particles cleared, numbering reseeded,
    /// pre-warmed if set), so the result is what <paramref name="t"/> seconds of play from a start would
    /// show. The system is paused afterwards, showing that moment, until <see cref="Play"/> resumes it.
    /// A long looping run only simulates its last stretch: particles born earlier are dead by its end,
    /// and the ones after are numbered as they would have been.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true) => Apply(Operation.Simulate, withChildren, t, restart);

    private enum Operation { Play, Stop, Pause, Clear, Simulate }

    private void Apply(Operation op, bool withChildren, float t, bool restart)
    {
        ApplySelf(op, t, restart);
        if (!withChildren) return;
        foreach (var child in transform.ChildList) ApplyTree(child, op, t, restart);
    }

    private static void ApplyTree(Transform node, Operation op, float t, bool restart)
    {
        foreach (var c in node.gameObject.ComponentList)
            if (c is ParticleSystem ps && !ps.IsDestroyed) ps.ApplySelf(op, t, restart);
        foreach (var child in node.ChildList) ApplyTree(child, op, t, restart);
    }

    private void ApplySelf(Operation op, float t, bool restart)
    {
        switch (op)
        {
            case Operation.Play:
                if (_state == PlayState.Playing) return;
                if (_state == PlayState.Stopped) _restartPending = true;
                _state = PlayState.Playing;
                return;
            case Operation.Stop:
                ResolvePendingRestart();
                _emitting = false;
                _state = PlayState.Stopped;
                return;
            case Operation.Pause:
                ResolvePendingRestart();
                if (_state == PlayState.Playing) _state = PlayState.Paused;
                return;
            case Operation.Clear:
                ResolvePendingRestart();
                _count = 0;
                return;
            case Operation.Simulate:
                if (restart) Restart(keepParticles: false);
                else ResolvePendingRestart();
                Advance(t);
                _state = PlayState.Paused;
                return;
        }
    }

    protected internal override void Awake()
    {
        if (playOnAwake) Play(withChildren: false);
    }

    void IFrameAnimated.AdvanceAnimation(float deltaTime)
    {
        if (_state == PlayState.Paused) return;
        ResolvePendingRestart();
        if (!(deltaTime > 0f)) return;
        if (_state == PlayState.Stopped && _count == 0) return;
        Step(deltaTime);
    }

    private void ResolvePendingRestart()
    {
        if (_restartPending) Restart(keepParticles: true);
    }

    private void Restart(bool keepParticles)
    {
        _restartPending = false;
        int capacity = Math.Max(maxParticles, 0);
        if (_particles.Length != capacity)
        {
            var grown = new Particle[capacity];
            _count = Math.Min(_count, capacity);
            Array.Copy(_particles, grown, _count);
            _particles = grown;
        }
        if (!keepParticles) _count = 0;
        _time = 0;
        _rateDebt = 0;
        _emitted = 0;
        _seed = autoRandomSeed ? unchecked((uint)GameRandom.Range(int.MinValue, int.MaxValue)) : randomSeed;
        _emitting = true;
        _lastEmitterPosition = EmitterPosition();
        if (looping && prewarm) Advance(PrewarmTime);
    }

    private float CycleLength => MathF.Max(duration, 0.01f);

    /// <summary>Whole cycles covering the longest lifetime, at least one.</summary>
    private float PrewarmTime => CycleLength * MathF.Max(1f, MathF.Ceiling(startLifetime.Largest / CycleLength - 1e-4f));

    /// <summary>Moves the system on by <paramref name="t"/> seconds in sub-steps of <see cref="SimulationStep"/>.</summary>
    private void Advance(float t)
    {
        if (!(t > 0f)) return;
        // A time within float rounding of whole steps is taken as those steps, so a run of n frames and
        // a simulation of n × step seconds meet every moment alike.
        double steps = Math.Round(t / (double)SimulationStep);
        double span = Math.Abs(t - steps * SimulationStep) <= 1e-6 * Math.Max(1.0, t) ? steps * (double)SimulationStep : t;
        double start = _time, target = start + span;

        // A looping system forgets everything older than its longest life: skip to shortly before that,
        // landing on a step of the same grid the whole run would have used, so that the particles after
        // it are born in the same steps and numbered alike.
        double keep = startLifetime.Largest + 2 * SimulationStep;
        if (looping && _emitting && span > 2 * keep)
            SkipTo(start + Math.Floor((span - keep) / SimulationStep) * (double)SimulationStep);

        while (target - _time > TimeSlack)
        {
            double remaining = target - _time;
            float step = remaining < SimulationStep * 1.5 ? (float)remaining : SimulationStep;
            Step(step);
            if (!_emitting && _count == 0)
            {
                _time = target;
                break;
            }
        }
    }

    /// <summary>
    /// Jumps to <paramref name="moment"/> without simulating: numbers the particles that would have been
    /// born before it and drops the living ones (the caller makes sure none of them can outlive the run).
    /// </summary>
    private void SkipTo(double moment)
    {
        double span = moment - _time;
        _rateDebt += Math.Max(rateOverTime, 0f) * span;
        long owed = (long)Math.Floor(_rateDebt + CountSlack);
        _emitted += owed;
        _rateDebt = Math.Max(0, _rateDebt - owed);
        foreach (var b in bursts)
        {
            if (!FiresInCycle(b)) continue;
            _emitted += Events(b, _time, moment) * (long)b.count;
        }
        _count = 0;
        _time = moment;
        _lastEmitterPosition = EmitterPosition();
    }

    private bool FiresInCycle(ParticleBurst b) => b.count > 0 && b.time >= 0 && b.time < CycleLength;

    /// <summary>How many times burst <paramref name="b"/> fires in [from, to) (both moments less the slack).</summary>
    private long Events(ParticleBurst b, double from, double to)
    {
        long first = FirstCycleAtOrAfter(b, from);
        long end = FirstCycleAtOrAfter(b, to);
        if (!looping) { first = Math.Min(first, 1); end = Math.Min(end, 1); }
        return Math.Max(0, end - first);
    }

    /// <summary>The first cycle whose firing of <paramref name="b"/> is at or after <paramref name="moment"/> less the slack.</summary>
    private long FirstCycleAtOrAfter(ParticleBurst b, double moment) =>
        Math.Max(0, (long)Math.Ceiling((moment - TimeSlack - b.time) / CycleLength));

    /// <summary>One step of <paramref name="dt"/> seconds: the living age and move, the dead go, the new are born.</summary>
    private void Step(float dt)
    {
        double t0 = _time, t1 = _time + dt;
        var frame = EmitterFrame.Of(transform);
        var gravity = new Vector2(0f, -Gravity * gravityModifier);
        if (simulationSpace == ParticleSimulationSpace.Local) gravity = frame.ToLocal(gravity);

        // Survivors keep their order (oldest first), so drawing order never jumps.
        int kept = 0;
        float half = 0.5f * dt * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age = (float)(t1 - p.birthTime);
            if (p.age >= p.lifetime) continue;
            p.position += p.velocity * dt + gravity * half;
            p.velocity += gravity * dt;
            if (kept != i) _particles[kept] = p;
            kept++;
        }
        _count = kept;

        if (_emitting)
        {
            double end = looping ? t1 : Math.Min(t1, CycleLength);
            if (end > t0) Emit(t0, end, t1, frame, gravity);
        }

        _time = t1;
        _lastEmitterPosition = frame.Origin;
        if (!looping && _time >= CycleLength - TimeSlack) _emitting = false;
        if (_state == PlayState.Playing && !_emitting && _count == 0) _state = PlayState.Stopped;
    }

    /// <summary>Births due in [t0, end), all advanced to the step's end t1.</summary>
    private void Emit(double t0, double end, double t1, in EmitterFrame frame, Vector2 gravity)
    {
        foreach (var b in bursts)
        {
            if (!FiresInCycle(b)) continue;
            long events = Events(b, t0, end);
            long cycle = FirstCycleAtOrAfter(b, t0);
            for (long e = 0; e < events; e++)
            {
                double born = (cycle + e) * CycleLength + b.time;
                for (int k = 0; k < b.count; k++) Spawn(born, t0, t1, frame, gravity);
            }
        }

        float rate = rateOverTime;
        if (rate > 0f)
        {
            double before = _rateDebt;
            _rateDebt += rate * (end - t0);
            long due = (long)Math.Floor(_rateDebt + CountSlack);
            for (long j = 1; j <= due; j++)
            {
                double born = t0 + (j - before) / rate;
                Spawn(Math.Clamp(born, t0, end), t0, t1, frame, gravity);
            }
            _rateDebt = Math.Max(0, _rateDebt - due);
        }
    }

    private void Spawn(double born, double t0, double t1, in EmitterFrame frame, Vector2 gravity)
    {
        long n = _emitted++;
        float age = (float)Math.Max(0, t1 - born);
        float lifetime = startLifetime.Evaluate(ParticleRandom.Value(_seed, n, ParticleRandom.Lifetime));
        if (age >= lifetime || _count >= _particles.Length) return;

        // The shape, in the emitter's own axes.
        Vector2 offset = Vector2.Zero, direction = Vector2.UnitY;
        switch (shape)
        {
            case ParticleShape.Cone:
            {
                float u = ParticleRandom.Value(_seed, n, ParticleRandom.ShapeA) * 2f - 1f;
                offset = new Vector2(u * shapeRadius, 0f);
                direction = Up(-u * shapeAngle);
                break;
            }
            case ParticleShape.Circle:
            {
                direction = Up(ParticleRandom.Value(_seed, n, ParticleRandom.ShapeA) * 360f);
                offset = direction * (shapeRadius * ParticleRandom.Value(_seed, n, ParticleRandom.ShapeB));
                break;
            }
        }

        float speed = startSpeed.Evaluate(ParticleRandom.Value(_seed, n, ParticleRandom.Speed));
        var worldDirection = frame.ToWorld(direction);
        worldDirection = worldDirection == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(worldDirection);
        Vector2 position, velocity;
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            // Born where the emitter was at that moment of the step, so a moving emitter leaves an even trail.
            float along = t1 > t0 ? (float)((born - t0) / (t1 - t0)) : 1f;
            position = Vector2.Lerp(_lastEmitterPosition, frame.Origin, along) + frame.ToWorld(offset);
            velocity = worldDirection * speed;
        }
        else
        {
            position = offset;
            velocity = frame.ToLocal(worldDirection * speed);
        }
        position += velocity * age + gravity * (0.5f * age * age);
        velocity += gravity * age;

        _particles[_count++] = new Particle
        {
            birthTime = born,
            position = position,
            velocity = velocity,
            age = age,
            lifetime = lifetime,
            startSize = startSize.Evaluate(ParticleRandom.Value(_seed, n, ParticleRandom.Size)),
            rotation = startRotation.Evaluate(ParticleRandom.Value(_seed, n, ParticleRandom.Rotation)),
            startColor = startColor.Evaluate(ParticleRandom.Value(_seed, n, ParticleRandom.Color)),
        };
    }

    /// <summary>The up axis turned by <paramref name="degrees"/> counter-clockwise.</summary>
    private static Vector2 Up(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        return new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }

    private Vector2 EmitterPosition()
    {
        var p = transform.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The emitter's world frame for one step: origin and axes, and the way back into local units.</summary>
    private readonly struct EmitterFrame
    {
        public readonly Vector2 Origin, X, Y;
        private readonly float _det;

        private EmitterFrame(Vector2 origin, Vector2 x, Vector2 y)
        {
            Origin = origin;
            X = x;
            Y = y;
            _det = x.X * y.Y - y.X * x.Y;
        }

        public static EmitterFrame Of(Transform t)
        {
            var p = t.position;
            return new EmitterFrame(new Vector2(p.X, p.Y), t.TransformDirection(Vector2.UnitX), t.TransformDirection(Vector2.UnitY));
        }

        public Vector2 ToWorld(Vector2 local) => X * local.X + Y * local.Y;

        public Vector2 ToLocal(Vector2 world) => _det == 0
            ? Vector2.Zero
            : new Vector2((Y.Y * world.X - Y.X * world.Y) / _det, (-X.Y * world.X + X.X * world.Y) / _det);
    }
}

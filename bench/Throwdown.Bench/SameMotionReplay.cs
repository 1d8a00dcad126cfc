using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Throwdown.Bench;

/// <summary>
/// A bare physics world doing what a <see cref="SameMotionRecorder"/> wrote down, step by step: the
/// same bodies, moved the same way, joints included, with no engine around it.
/// </summary>
internal sealed class SameMotionReplay
{
    private readonly MotionOp[] _setup;
    private readonly IReadOnlyList<MotionOp[]> _steps;
    private readonly float _dt;
    private readonly List<Body?> _bodies = new();
    private readonly List<RevoluteJoint?> _joints = new();
    private World _world = new(new Vector2(0f, -9.81f));
    private int _next;

    public SameMotionReplay(SameMotionRecorder recording)
    {
        _setup = recording.Setup;
        _steps = recording.Steps;
        _dt = recording.StepTime;
        Restart();
    }

    public int StepCount => _steps.Count;

    /// <summary>Starts again from the world as it stood when recording began.</summary>
    public void Restart()
    {
        _world = new World(new Vector2(0f, -9.81f));
        _bodies.Clear();
        _joints.Clear();
        foreach (var op in _setup) op.Apply(_world, _bodies, _joints);
        _next = 0;
    }

    /// <summary>Carries out the next <paramref name="steps"/> recorded steps.</summary>
    public void Step(int steps)
    {
        for (int s = 0; s < steps; s++)
        {
            var ops = _steps[_next++];
            for (int i = 0; i < ops.Length; i++) ops[i].Apply(_world, _bodies, _joints);
            _world.Step(_dt);
        }
    }

    /// <summary>Carries out the recorded steps again and again: a steady state replayed in a loop.</summary>
    public void StepLooping()
    {
        if (_next >= _steps.Count) _next = 0;
        Step(1);
    }
}

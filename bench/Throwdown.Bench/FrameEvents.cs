using Throwdown.Engine.Hosting;

namespace Throwdown.Bench;

/// <summary>
/// Tells the frames in which the match made, removed or started something (an object, a routine, a
/// sound) from the steady ones. A frame counts as steady when neither it nor the frame before made any
/// such change: new components start, and new colliders take their shape, in the frame after.
/// </summary>
internal sealed class FrameEvents
{
    private readonly HeadlessHost _host;
    private int _objects, _routines, _sounds;
    private long _lastObject;
    private bool _lastChanged = true;

    public FrameEvents(HeadlessHost host)
    {
        _host = host;
        Changed();
    }

    /// <summary>Call after every frame: whether that frame was steady.</summary>
    public bool Steady()
    {
        bool changed = Changed();
        bool steady = !changed && !_lastChanged;
        _lastChanged = changed;
        return steady;
    }

    private bool Changed()
    {
        var objects = _host.Runtime.Scene.Objects;
        int count = objects.Count;
        long last = count > 0 ? objects[^1].CreationIndex : -1;
        int routines = _host.Runtime.Routines.Count;
        int sounds = _host.Audio.Plays.Count;
        bool changed = count != _objects || last != _lastObject || routines != _routines || sounds != _sounds;
        (_objects, _lastObject, _routines, _sounds) = (count, last, routines, sounds);
        return changed;
    }
}

using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene or a template: game objects and their components.
/// Holds the operations every component can call unqualified: copying, destroying and finding.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>The object's name; a component shares the name of its game object.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Marked by <see cref="Destroy"/>; the object still runs and exists until the frame ends.</summary>
    internal bool MarkedForDestroy;

    /// <summary>True once the object has really been removed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Copies a template or a live object tree into the current scene. See <see cref="Instantiator"/>.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        Instantiator.Instantiate(original, null, null, null);

    /// <summary>Copies under a parent, keeping the template's local position, rotation and scale.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Instantiator.Instantiate(original, parent, null, null);

    /// <summary>Copies at a world position with a world z rotation (degrees, counter-clockwise), without parent.</summary>
    public static T Instantiate<T>(T original, Vector3 position, float rotation) where T : EngineObject =>
        Instantiator.Instantiate(original, null, position, rotation);

    /// <summary>Copies at a world position and rotation under a parent.</summary>
    public static T Instantiate<T>(T original, Vector3 position, float rotation, Transform? parent) where T : EngineObject =>
        Instantiator.Instantiate(original, parent, position, rotation);

    /// <summary>
    /// Removes an object (its whole tree) or a component at the end of this frame, or after
    /// <paramref name="delay"/> seconds of game time. Until then it keeps running this frame's hooks.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameRuntime.Require().Destroyer.Schedule(obj, delay);
    }

    /// <summary>Keeps a root object and its children alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.KeepAcrossLoads = true;
    }

    /// <summary>The first component of type T on an active object, in object creation order.</summary>
    public static T? FindObjectOfType<T>() where T : class => GameRuntime.Require().Scene.FindFirst<T>();

    /// <summary>Every component of type T on active objects, in object creation order.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => GameRuntime.Require().Scene.FindAll<T>();

    /// <summary>
    /// <see cref="FindObjectsOfType{T}()"/> into <paramref name="results"/>, which is emptied first: for
    /// code that asks often, it allocates nothing once the list has room.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results) where T : class => GameRuntime.Require().Scene.FindAll(results);

    public override string ToString() => $"{name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed: what game code means by "the object exists".</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}

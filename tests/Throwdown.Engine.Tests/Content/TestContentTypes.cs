/*
 * Supplies the records, components and the asset type that content tests name in their JSON or
 * load by type. Register passes the records and components to ContentTypes. The initial values of
 * the fields are part of what is tested: a document that leaves a field out must keep them, so
 * changing a default here can break an assertion elsewhere.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Tests.Content;

public enum Slot { Glasses, Hats, Skin }

[Serializable]
public sealed class Stats
{
    public int hp = 100;
    public float speed;
}

/// <summary>A record with a field of every authored kind.</summary>
public sealed class Sample : DataRecord
{
    public string title = "untitled";
    public int cost;
    public float weight;
    public bool owned;
    public Slot slot = Slot.Hats;
    public Vector2 offset;
    public Vector3 spot;
    public Color tint = Color.White;
    public List<int> scores = new();
    public string[] words = Array.Empty<string>();
    public Stats stats = new();
    public List<Stats> levels = new();
    public Dictionary<string, float> tuning = new();
    public Sprite? icon;
    public GameObject? model;
    public Launcher? weapon;
    public List<GameObject> arenas = new();
    public Sample? next;
    /// <summary>
    /// Private, so it is filled because of the attribute; Secret lets a test read the result.
    /// </summary>
    [SerializeField] private int _secret = 0;

    public int Secret => _secret;
}

public sealed class OtherRecord : DataRecord
{
    public int value;
}

/// <summary>
/// Left unsealed so that SplitLauncher can derive from it, which lets tests ask for a Launcher and
/// receive the derived component.
/// </summary>
public class Launcher : Component
{
    public int damage = 20;
    public GameObject? self;
}

public sealed class SplitLauncher : Launcher
{
    public int parts = 3;
}

public sealed class Marker : Component
{
    public int id;
}

/// <summary>Holds references of every kind a template can make.</summary>
public sealed class Holder : Component
{
    public GameObject? target;
    public Transform? hand;
    public Marker? marker;
    public Sprite? sprite;
    public GameObject? effect;
    public Launcher? spawn;
    public Marker? foreign;
    public TileBase? tile;
    public Note? note;
}

/// <summary>Remembers how many cells its tile map had when it woke.</summary>
public sealed class CellCounter : Component
{
    /// <summary>
    /// Starts at -1 so that "Awake never ran" differs from "the map was empty", which would give 0.
    /// </summary>
    public int cellsAtAwake = -1;

    /// <summary>
    /// Needs a Tilemap on the same object; without one the call fails on null.
    /// </summary>
    protected internal override void Awake() => cellsAtAwake = GetComponent<Tilemap>()!.CellCount;
}

/// <summary>The asset of a loader the tests register (".note" text files).</summary>
public sealed class Note(string text, string resourcePath)
{
    public string Text { get; } = text;
    public string ResourcePath { get; } = resourcePath;
}

public static class TestContentTypes
{
    public static void Register()
    {
        // A new record or component type for the documents belongs in this list. Stats and Slot
        // are not in it, as they occur just as types of Sample's fields.
        foreach (var t in new[] { typeof(Sample), typeof(OtherRecord), typeof(Launcher), typeof(SplitLauncher), typeof(Marker), typeof(Holder), typeof(CellCounter) })
            ContentTypes.Register(t);
    }
}

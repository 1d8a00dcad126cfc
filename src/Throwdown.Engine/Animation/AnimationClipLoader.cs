using System.Text.Json;
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Animation;

/// <summary>
/// Loads an animation clip document, "name.clip.json" (resource path "animations/name"; the clip's
/// name is that path). The format:
/// <code>
/// {
///   "length": 1.2,
///   "curves": [
///     { "path": "l_upper_arm", "property": "Rotation", "interpolation": "Smooth",
///       "keys": [[0, 90], [0.6, 45], [1.2, 90]] },
///     { "path": "", "property": "Position", "keys": [[0, 0, 0], [0.6, 0, 0.05], [1.2, 0, 0]] },
///     { "path": "body", "property": "Scale", "interpolation": "Linear", "keys": [[0, 1, 1], [0.6, 1.04, 0.96]] },
///     { "path": "head/eyes", "property": "Sprite", "keys": [[0, "sprites/characters/Bob/eyes"], [1.1, null]] }
///   ]
/// }
/// </code>
/// <list type="bullet">
/// <item><c>"length"</c>: seconds from start to end, more than 0; optional, the latest key time of
///   all curves by default (which must then be more than 0).</item>
/// <item><c>"curves"</c>: at least one; each drives one property of one object, and no two curves
///   drive the same property of the same path.</item>
/// <item><c>"path"</c>: child names from the animator's object, separated by '/'
///   ("l_upper_arm/l_upper_arm_sprite/l_lower_arm"); <c>""</c> is the animator's own object. Required.</item>
/// <item><c>"property"</c>: <c>"Rotation"</c> (local z rotation, degrees counter-clockwise, not wrapped),
///   <c>"Position"</c> (local x and y, world-units of the parent; z is left alone), <c>"Scale"</c>
///   (local x and y; z left alone) or <c>"Sprite"</c> (the SpriteRenderer's sprite on that object).
///   Required.</item>
/// <item><c>"interpolation"</c>: <c>"Linear"</c> (the default), <c>"Smooth"</c> (ease in and out of
///   every key: flat tangents, 3u² − 2u³) or <c>"Step"</c> (hold each key until the next). Sprite
///   curves always step; they take no other value.</item>
/// <item><c>"keys"</c>: at least one, in strictly increasing time, each time from 0 to the length.
///   Rotation keys are <c>[time, degrees]</c>, position and scale keys <c>[time, x, y]</c>, sprite keys
///   <c>[time, "resource/path/of/a/sprite"]</c> or <c>[time, null]</c> (no sprite). Before the first
///   key a curve holds the first value, after the last the last.</item>
/// </list>
/// Comments and trailing commas are allowed. Every mistake is a <see cref="ContentException"/> naming
/// the file, the JSON path ("$.curves[2].keys[1][0]") and the reason.
/// </summary>
public static class AnimationClipLoader
{
    public const string Extension = ".clip.json";

    public static AnimationClip Load(string fullPath, string resourcePath)
    {
        using var doc = ContentReader.ParseFile(fullPath);
        return Read(new ContentReader(fullPath), doc.RootElement, resourcePath);
    }

    internal static AnimationClip Read(ContentReader reader, JsonElement root, string name)
    {
        var top = new DocumentFields(reader, root, JsonPath.Root, "a clip", "length", "curves");
        var curves = top.Items("curves");
        if (curves.Count == 0) throw reader.Fail(top.Has("curves") ? top.At("curves") : JsonPath.Root, "a clip needs at least one curve in \"curves\"");

        var parsed = new List<ParsedCurve>();
        for (int i = 0; i < curves.Count; i++) parsed.Add(ReadCurve(reader, curves[i], JsonPath.Index(top.At("curves"), i)));

        float length;
        if (top.Has("length"))
        {
            length = top.Require<float>("length", "a clip");
            if (!(length > 0f)) throw reader.Fail(top.At("length"), $"a clip lasts more than 0 seconds, not {length}");
        }
        else
        {
            length = parsed.Max(c => c.Times[^1]);
            if (!(length > 0f)) throw reader.Fail(JsonPath.Root, "without \"length\" the clip lasts until its latest key, and every key is at 0 s: give a \"length\"");
        }

        var clip = new AnimationClip(name, length);
        foreach (var c in parsed)
        {
            for (int k = 0; k < c.Times.Length; k++)
                if (c.Times[k] > length)
                    throw reader.Fail(JsonPath.Index(JsonPath.Index(JsonPath.Property(c.Path, "keys"), k), 0), $"key time {c.Times[k]} s is after the clip's length of {length} s");
            try
            {
                switch (c.Property)
                {
                    case ClipProperty.Rotation:
                        clip.AddRotation(c.ObjectPath, c.Interpolation, c.Times.Select((t, k) => (t, c.Values[k])).ToArray());
                        break;
                    case ClipProperty.Position:
                        clip.AddPosition(c.ObjectPath, c.Interpolation, c.Times.Select((t, k) => (t, new Vector2(c.Values[2 * k], c.Values[2 * k + 1]))).ToArray());
                        break;
                    case ClipProperty.Scale:
                        clip.AddScale(c.ObjectPath, c.Interpolation, c.Times.Select((t, k) => (t, new Vector2(c.Values[2 * k], c.Values[2 * k + 1]))).ToArray());
                        break;
                    case ClipProperty.Sprite:
                        clip.AddSprite(c.ObjectPath, c.Times.Select((t, k) => (t, c.Sprites[k])).ToArray());
                        break;
                }
            }
            catch (ArgumentException e) { throw reader.Fail(c.Path, e.Message.TrimEnd('.')); }
        }
        return clip;
    }

    private sealed record ParsedCurve(string Path, string ObjectPath, ClipProperty Property, Interpolation Interpolation, float[] Times, float[] Values, Sprite?[] Sprites);

    private static ParsedCurve ReadCurve(ContentReader reader, JsonElement element, string path)
    {
        var f = new DocumentFields(reader, element, path, "a curve", "path", "property", "interpolation", "keys");
        var objectPath = f.Require<string>("path", "a curve");
        var property = f.Require<ClipProperty>("property", "a curve");
        var interpolation = f.Get("interpolation", Interpolation.Linear);
        if (property == ClipProperty.Sprite && interpolation != Interpolation.Step && f.Has("interpolation"))
            throw reader.Fail(f.At("interpolation"), "sprite curves always step from key to key: leave \"interpolation\" out or give \"Step\"");

        var keys = f.Items("keys");
        if (keys.Count == 0) throw reader.Fail(f.Has("keys") ? f.At("keys") : path, "a curve needs at least one key in \"keys\"");
        int values = property == ClipProperty.Rotation ? 1 : property == ClipProperty.Sprite ? 1 : 2;
        string shape = property switch
        {
            ClipProperty.Rotation => "[time, degrees]",
            ClipProperty.Sprite => "[time, \"sprite/path\"]",
            _ => "[time, x, y]",
        };

        var times = new float[keys.Count];
        var numbers = new float[property is ClipProperty.Position or ClipProperty.Scale ? keys.Count * 2 : property == ClipProperty.Rotation ? keys.Count : 0];
        var sprites = new Sprite?[property == ClipProperty.Sprite ? keys.Count : 0];
        var keysPath = f.At("keys");
        for (int k = 0; k < keys.Count; k++)
        {
            var keyPath = JsonPath.Index(keysPath, k);
            var key = keys[k];
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != values + 1)
                throw reader.Fail(keyPath, $"a {property} key is {shape}, got {JsonPath.Describe(key)}");
            var items = key.EnumerateArray().ToArray();
            times[k] = (float)reader.Read(typeof(float), items[0], JsonPath.Index(keyPath, 0))!;
            if (!(times[k] >= 0f)) throw reader.Fail(JsonPath.Index(keyPath, 0), $"key times start at 0, not {times[k]}");
            if (k > 0 && !(times[k] > times[k - 1]))
                throw reader.Fail(JsonPath.Index(keyPath, 0), $"key time {times[k]} s does not come after the previous key's {times[k - 1]} s: key times must increase");
            if (property == ClipProperty.Sprite)
                sprites[k] = (Sprite?)reader.Read(typeof(Sprite), items[1], JsonPath.Index(keyPath, 1));
            else
                for (int v = 0; v < values; v++)
                    numbers[k * values + v] = (float)reader.Read(typeof(float), items[1 + v], JsonPath.Index(keyPath, 1 + v))!;
        }
        return new ParsedCurve(path, objectPath, property, interpolation, times, numbers, sprites);
    }
}

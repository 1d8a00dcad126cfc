using Throwdown.Engine.Core;

namespace Throwdown.Engine.UI;

/// <summary>Making interface objects from code.</summary>
public static class UiElements
{
    /// <summary>
    /// A new interface object (it has a <see cref="RectTransform"/>) under <paramref name="parent"/>,
    /// or in the scene root when null. A template parent makes a template child.
    /// </summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = parent is { gameObject.IsTemplate: true } ? GameObject.CreateTemplate(name) : new GameObject(name);
        var rt = EnsureRectTransform(go);
        if (parent is not null) go.transform.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// The object's rectangle, added when missing. It goes right after the transform in the component
    /// list, so a copy (which adds components in list order) gets it before any graphic needs one.
    /// </summary>
    internal static RectTransform EnsureRectTransform(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null) return rt;
        rt = (RectTransform)go.AddComponent(new RectTransform());
        var list = go.ComponentList;
        list.Remove(rt);
        list.Insert(Math.Min(1, list.Count), rt);
        return rt;
    }
}
